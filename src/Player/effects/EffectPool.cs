using Render.Utils;

namespace Render.Components.Effects;

/// <summary>A last-in-first-out pool of effects of one kind, made some up front and growing by 8.</summary>
public sealed class EffectPool<T> : ListPool<IEffect> where T : IEffect, new()
{
    public EffectPool(int amount) : base(amount) { }

    public override IEffect Create() => new T();
}
