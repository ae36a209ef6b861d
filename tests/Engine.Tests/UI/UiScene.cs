/*
 * Builds small UI trees on a headless screen for tests: boxes and images hang below a canvas, and
 * a click given in canvas units is turned into a screen pixel before it reaches the host.
 */
using System.Numerics;
using Engine.Core;
using Engine.Nodes;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A headless host with 1920x1080 canvases at scale 1: canvas (0,0) is the screen centre, y up.</summary>
internal sealed class UiScene : IDisposable
{
    public HeadlessHost Host { get; } = new(screenWidth: 1920, screenHeight: 1080);

    public Canvas AddCanvas(string name, int sortingOrder = 0)
    {
        var canvas = new Node(name).AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    public static Node Box(Node parent, string name, Vector2 pos, Vector2 size)
    {
        var n = new Node(name, parent);
        n.RectTransform.anchoredPosition = pos;
        n.RectTransform.sizeDelta = size;
        return n;
    }

    public static Image AddImage(Node parent, string name, Vector2 pos, Vector2 size, Color? color = null)
    {
        var image = Box(parent, name, pos, size).AddComponent<Image>();
        image.color = color ?? Color.white;
        return image;
    }

    /// <summary>Screen pixel of a canvas point.</summary>
    public static Vector2 Screen(float x, float y) => new(960 + x, 540 - y);

    /// <summary>
    /// Takes canvas units, not pixels: (100, 50) reaches the host as pixel (1060, 490), because x
    /// is shifted by half the width and y is flipped around half the height.
    /// </summary>
    public void Click(float x, float y)
    {
        var p = Screen(x, y);
        Host.Click(p.X, p.Y);
    }

    public void Dispose() => Host.Dispose();
}
