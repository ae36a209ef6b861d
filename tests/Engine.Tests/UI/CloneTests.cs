/*
 * Checks that Node.Instantiate gives controls a life of their own: references inside the copied
 * subtree lead to the copy's parts, while one that points outside it, such as a toggle's group,
 * stays shared. Both tests copy a control under the same canvas, move the copy aside so that a
 * click hits just one of them, and compare the two.
 */
using System.Numerics;
using Engine.Nodes;
using Engine.UI;
using Xunit;

namespace Engine.Tests.UI;

public class CloneTests
{
    [Fact]
    public void CopiesOfControlsHaveTheirOwnListenersAndState()
    {
        using var ui = new UiScene();
        var canvas = ui.AddCanvas("c");
        var template = UiScene.AddImage(canvas.Node, "Card", new(-300, 0), new(200, 100));
        template.cornerRadius = 10;
        var button = template.Node.AddComponent<Button>();
        var field = UiScene.Box(template.Node, "Field", new(0, 0), new(180, 40)).AddComponent<InputField>();
        field.textComponent = UiScene.Box(field.Node, "Text", Vector2.Zero, new(180, 40)).AddComponent<Engine.UI.Text>();
        field.text = "original";
        var log = new List<string>();
        // Added before the copy is made: had it been carried over, the click on the copy would log
        // "original" too.
        button.onClick.AddListener(() => log.Add("original"));

        var copyNode = Node.Instantiate(template.Node, canvas.Node);
        copyNode.RectTransform.anchoredPosition = new Vector2(300, 0);
        copyNode.RectTransform.sizeDelta = new Vector2(300, 150);
        var copy = copyNode.GetComponent<Button>()!;
        copy.onClick.AddListener(() => log.Add("copy"));
        var copyField = copyNode.GetComponentInChildren<InputField>()!;
        Assert.Same(copyNode.GetComponent<Engine.UI.Image>(), copy.targetGraphic);
        Assert.Equal("original", copyField.text);
        copyField.text = "changed";
        Assert.Equal("original", field.text);

        ui.Host.Step();
        // Both clicks pass above the field, which reaches 20 from the centre, and so land on the
        // button. A y of 60 is inside the copy only because it was resized to a height of 150.
        ui.Click(300, 60);
        ui.Click(-300, 40);
        Assert.Equal(["copy", "original"], log);

        // Each rounded image bakes its own shape at its own size.
        var quads = ui.Host.CaptureDrawList().Commands.ToArray()
            .Where(c => c.Kind == Engine.Rendering.DrawCommandKind.Quad && c.Texture is { Name: "shape" }).ToArray();
        Assert.Equal(2, quads.Length);
        Assert.NotSame(quads[0].Texture, quads[1].Texture);
        Assert.Equal(200, quads[0].Texture!.Width);
        Assert.Equal(300, quads[1].Texture!.Width);
    }

    [Fact]
    public void CopiedTogglesJoinTheirGroupAndKeepOneOn()
    {
        using var ui = new UiScene();
        var canvas = ui.AddCanvas("c");
        var group = canvas.Node.AddComponent<ToggleGroup>();
        var first = UiScene.AddImage(canvas.Node, "t0", new(-200, 0), new(100, 100)).Node.AddComponent<Toggle>();
        first.group = group;
        first.isOn = true;
        var second = Node.Instantiate(first.Node, canvas.Node).GetComponent<Toggle>()!;
        second.rectTransform.anchoredPosition = new Vector2(200, 0);
        Assert.Same(group, second.group);
        // Nothing registers the copy by hand; copying the group reference is enough to make it a
        // member.
        Assert.Equal(2, group.toggles.Count);
        ui.Host.Step();
        ui.Click(200, 0);
        Assert.False(first.isOn);
        Assert.True(second.isOn);
    }
}
