using Render.Elements;
using Render.View;

namespace Player.Tests.Support;

/// <summary>A stand-in for a live scene: an id, a destroyed flag and an element collection.</summary>
public sealed class TestScene(string id = "s1") : IElementScene
{
    public string Id { get; set; } = id;
    public bool Destroyed { get; set; }
    public ElementCollection Collection { get; } = new();

    public string GetId() => Id;
    public bool IsSceneDestroyed => Destroyed;
    public IElementCollection Elements => Collection;
}
