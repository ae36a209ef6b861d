using Engine.Core;
using Engine.Nodes;

namespace Render.Host;

/// <summary>A behaviour that only frees memory: from three seconds after it starts, on every frame.</summary>
public sealed class EmptyScene : Component
{
    private float _elapsed;

    protected override void Update()
    {
        _elapsed += Time.deltaTime;
        if (_elapsed > 3f) GC.Collect();
    }
}
