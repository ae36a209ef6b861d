/*
 * Builds the older sign-in form under an inactive panel, which OlderSceneBuilder activates at the
 * end of its own build. Node names serve as lookup keys there, so they can't be changed here
 * alone.
 */
using Engine.Nodes;
using Legacy;
using static Render.View.Panel.OlderUi;

namespace Render.View.Panel;

/// <summary>Lays out the older sign-in panel with the child paths its set-up finds.</summary>
public static class LoginPanelBuilder
{
    public const string ObjectName = "ZVPanelLogin";

    public static LoginPanel Build(Node canvas)
    {
        var panel = Panel<LoginPanel>(canvas, ObjectName, depth: 0, bottomBar: false, floating: false);
        var n = panel.Node;
        Text(n, "TextTitle", 90, 260, 900, 100, "Sign in", 64);
        Input(n, "InputFieldEmail", 90, 460, 900, 110, "E-mail");
        Input(n, "InputFieldPassword", 90, 610, 900, 110, "Password", password: true);
        Button(n, "ButtonLogin", 90, 780, 900, 120, "Sign in", "TextLogin");
        // OlderSceneBuilder finds this button and the next by name to attach their clicks;
        // renaming either would make the scene build fail on a null.
        Button(n, "ButtonSignUp", 90, 940, 430, 100, "Sign up");
        Button(n, "ButtonForgotPassword", 560, 940, 430, 100, "Forgot password");
        Text(n, "TextErrorMessage", 90, 1080, 900, 160, "", 32).color = new Engine.Rendering.Color(1, 0.4f, 0.4f, 1);
        var reminder = Image(n, "LanguageReminder", 0, 1700, 1080, 160).Node.AddComponent<LanguageReminder>();
        reminder.Label = Text(reminder.Node, "Label", 30, 20, 700, 120, "", 30);
        // The panel is inactive while it is being built, so the caption search has to include
        // inactive nodes.
        reminder.BtnLabel = Button(reminder.Node, "ButtonConfirm", 760, 30, 280, 100, "OK").Node.GetComponentInChildren<Engine.UI.Text>(includeInactive: true);
        reminder.Node.SetActive(false);
        panel.LanguageReminder = reminder;
        return panel;
    }
}
