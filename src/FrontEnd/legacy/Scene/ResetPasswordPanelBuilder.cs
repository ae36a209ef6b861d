using Engine.Core;
using Engine.Nodes;
using static Render.View.Panel.OlderUi;

namespace Render.View.Panel;

/// <summary>Lays out the older password-reset panel with the child paths its set-up finds.</summary>
public static class ResetPasswordPanelBuilder
{
    public const string ObjectName = "ZVPanelResetPassword";

    public static ResetPasswordPanel Build(Node canvas)
    {
        var panel = Panel<ResetPasswordPanel>(canvas, ObjectName, depth: 1, bottomBar: false, floating: false);
        var n = panel.Node;
        Text(n, "TextTitle", 90, 260, 900, 100, "Reset password", 64);
        var email = Input(n, "InputFieldEmail", 90, 460, 900, 110, "E-mail");
        // The reset button sits inside the e-mail field, where the panel's set-up looks for it.
        var send = Button(email.Node, "ButtonResetPassword", 0, 150, 900, 120, "Send reset mail");
        send.onClick.AddListener(() => ResetPasswordPanel.Singleton?.SendResetPassword().Forget("ResetPasswordPanel.SendResetPassword"));
        var back = Button(n, "ButtonBack", 90, 800, 900, 100, "Back to sign in");
        back.onClick.AddListener(() =>
        {
            var manager = PanelManager.Singleton;
            if (manager?.LoginPanel != null) manager.ShowPanel(manager.LoginPanel);
        });
        Text(n, "TextErrorMessage", 90, 940, 900, 160, "", 32);
        panel.Text_HomeCallBack = Text(n, "TextHomeCallBack", 90, 1120, 900, 100, "", 30);
        return panel;
    }
}
