using Engine.Core;
using Engine.Nodes;

namespace Render.View;

/// <summary>Keeps a popup canvas scaled to the screen's orientation.</summary>
public sealed class Popup : Component
{
    private int _width = -1, _height = -1;

    protected override void Update()
    {
        if (Screen.width == _width && Screen.height == _height) return;
        _width = Screen.width;
        _height = Screen.height;
        Apply(_width, _height);
    }

    /// <summary>Matches the height on a landscape or square screen, the width on a portrait one.</summary>
    public void Apply(int screenWidth, int screenHeight)
    {
        var canvas = GetComponent<Canvas>();
        if (canvas != null) canvas.matchWidthOrHeight = screenWidth >= screenHeight ? 1f : 0f;
    }
}
