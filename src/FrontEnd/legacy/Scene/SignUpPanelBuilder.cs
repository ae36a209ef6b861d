/*
 * Builds the sign-up screen under a canvas and returns its SignUpPanel. The helpers imported from
 * OlderUi create each child from a name, a position and a size, stacked from top to bottom. No
 * panel field is assigned here: the panel's set-up finds its children by path, so renaming or
 * re-parenting a child breaks that lookup.
 */
using Engine.Core;
using Engine.Nodes;
using Engine.UI;
using static Render.View.Panel.OlderUi;

namespace Render.View.Panel;

/// <summary>Lays out the older sign-up panel with the child paths its set-up finds.</summary>
public static class SignUpPanelBuilder
{
    public const string ObjectName = "ZVPanelSignUp";

    public static SignUpPanel Build(Node canvas)
    {
        var panel = Panel<SignUpPanel>(canvas, ObjectName, depth: 1, bottomBar: false, floating: false);
        var n = panel.Node;
        Text(n, "TextTitle", 90, 260, 900, 100, "Sign up", 64);
        Input(n, "InputFieldEmail", 90, 420, 900, 110, "E-mail");
        Input(n, "InputFieldPassword", 90, 560, 900, 110, "Password", password: true);
        Input(n, "InputFieldCheckPassword", 90, 700, 900, 110, "Password again", password: true);
        var dropImage = Image(n, "DropdownLocal", 90, 840, 900, 110);
        var dropdown = dropImage.Node.AddComponent<Dropdown>();
        dropdown.targetGraphic = dropImage;
        dropImage.cornerRadius = 16;
        dropdown.captionText = Label(dropImage.Node, "Label", "", 32, Engine.Text.TextAnchor.MiddleLeft);
        dropdown.captionText.Node.RectTransform.sizeDelta = new System.Numerics.Vector2(-48, 0);
        // The list starts at y 110, the height of the box, so it opens directly beneath it; at 90
        // a row, its height of 600 holds six full rows.
        var template = Rect(dropImage.Node, "Template", 0, 110, 900, 600);
        template.AddComponent<Image>().color = Field;
        var item = Rect(template, "Item", 0, 0, 900, 90);
        item.AddComponent<Image>().color = Field;
        dropdown.itemText = Label(item, "Item Label", "", 30, Engine.Text.TextAnchor.MiddleLeft);
        dropdown.template = template.RectTransform;
        template.SetActive(false);
        var signUp = Button(n, "ButtonSignUp", 90, 1010, 900, 120, "Create account");
        signUp.onClick.AddListener(() => panel.SignUp().Forget("SignUpPanel.SignUp"));
        var back = Button(n, "ButtonBack", 90, 1160, 900, 100, "Back to sign in");
        back.onClick.AddListener(() =>
        {
            // Looked up on each click rather than at build time, so the login panel may be created
            // after this one; without a manager or a login panel the click does nothing.
            var manager = PanelManager.Singleton;
            if (manager?.LoginPanel != null) manager.ShowPanel(manager.LoginPanel);
        });
        Text(n, "TextErrorMessage", 90, 1290, 900, 160, "", 32).color = new Engine.Rendering.Color(1, 0.4f, 0.4f, 1);
        return panel;
    }
}
