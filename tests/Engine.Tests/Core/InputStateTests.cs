/*
 * Injects pointer, key, text and scroll events through HeadlessHost and reads them back from its
 * input state. Events wait until the next Step, which applies them together; down and up edges,
 * typed text and scroll then last for that one frame, while held buttons and keys persist.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Xunit;

namespace Engine.Tests.Core;

public class InputStateTests
{
    [Fact]
    public void InjectedInputTakesEffectAtTheNextFrameWithEdgesForOneFrame()
    {
        using var host = new HeadlessHost();
        var input = host.Input;
        host.PointerDown(100, 50);
        host.KeyDown(Key.A);
        host.TypeText("hé");
        // This character is a surrogate pair in UTF-16; it must come through whole and be appended
        // to the text typed earlier in the frame.
        host.TypeText("😀");
        Assert.False(input.GetMouseButton(0));
        host.Step();
        Assert.Equal(new Vector2(100, 50), input.MousePosition);
        Assert.True(input.GetMouseButtonDown(0));
        Assert.True(input.GetMouseButton(0));
        Assert.True(input.GetKeyDown(Key.A));
        Assert.Equal("hé😀", input.TextInput);
        host.PointerMove(120, 60);
        host.Scroll(-2);
        host.Step();
        Assert.False(input.GetMouseButtonDown(0));
        Assert.True(input.GetMouseButton(0));
        Assert.False(input.GetKeyDown(Key.A));
        Assert.True(input.GetKey(Key.A));
        Assert.Equal("", input.TextInput);
        Assert.Equal(-2f, input.ScrollDelta);
        // The delta is taken against the previous frame's position: (120 - 100, 60 - 50).
        Assert.Equal(new Vector2(20, 10), input.MouseDelta);
        host.PointerUp();
        host.KeyUp(Key.A);
        host.Step();
        Assert.True(input.GetMouseButtonUp(0));
        Assert.False(input.GetMouseButton(0));
        Assert.True(input.GetKeyUp(Key.A));
        Assert.Equal(0f, input.ScrollDelta);
        host.Step();
        Assert.False(input.GetMouseButtonUp(0));
        Assert.False(input.GetKeyUp(Key.A));
    }

    [Fact]
    public void PressAndReleaseWithinOneFrameStillShowBothEdges()
    {
        using var host = new HeadlessHost();
        host.PointerDown(5, 5);
        host.PointerUp();
        host.Step();
        // Both edges are reported although the button ends the frame released, so a quick tap
        // isn't lost.
        Assert.True(host.Input.GetMouseButtonDown(0));
        Assert.True(host.Input.GetMouseButtonUp(0));
        Assert.False(host.Input.GetMouseButton(0));
        host.Input.Clipboard.SetText("copied");
        Assert.Equal("copied", host.Clipboard.GetText());
    }
}
