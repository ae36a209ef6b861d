using Engine.Tweening;
using Render.Elements;
using Render.Structs.Game;

namespace Render.Components.Effects;

/// <summary>An animation of one element for a while: a fade, move, rotation, scaling, shake or typewriter.</summary>
public interface IEffect
{
    string GetKaType();

    event Action? OnEffectStart;

    event Action? OnEffectCompleted;

    void SetConfig(Effect config);

    /// <summary>Called before the chain plays.</summary>
    void Prepare(KaGameObject element);

    /// <summary>Starts the effect; every tween it builds is handed to <paramref name="callback"/>.</summary>
    Sequence? Start(KaGameObject element, Action<Tween> callback);

    /// <summary>Drops the subscribers of both events.</summary>
    void ClearEvent();
}
