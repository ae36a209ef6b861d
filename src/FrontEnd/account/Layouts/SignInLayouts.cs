using Engine.Nodes;
using OVK.Layouts;
using OVK.Manager;
using static OVK.Account.Layouts.AccountLayoutKit;

namespace OVK.Account.Layouts;

/// <summary>Builds the sign-in, sign-up and password-reset panels under the front end's canvas.</summary>
public static class SignInLayouts
{
    public static Node BuildLoginPanel(Node canvas)
    {
        var panel = Panel(PanelNames.Login, canvas);
        var main = Folder("Main", panel);
        PlaceTop(main, -240);
        ImageAt(panel, PlatPanelLogin.View.LogoPath, 600, 120);
        InputAt(panel, PlatPanelLogin.View.EmailPath, "Email");
        InputAt(panel, PlatPanelLogin.View.PasswordPath, "Password", password: true);
        TextAt(panel, PlatPanelLogin.View.ErrorMessagePath, "", 28);
        ButtonAt(panel, PlatPanelLogin.View.LoginButtonPath, "Sign in");
        ButtonAt(panel, PlatPanelLogin.View.ForgotPasswordPath, "Forgot password", width: 440, height: 80, color: new Engine.Rendering.Color(0, 0, 0, 0));
        ButtonAt(panel, PlatPanelLogin.View.SignUpPath, "Sign up", width: 440, height: 80, color: new Engine.Rendering.Color(0, 0, 0, 0));
        WidgetLayouts.BuildLanguageReminder(panel);
        Attach<PlatPanelLogin.View>(panel);
        return panel;
    }

    public static Node BuildSignUpPanel(Node canvas)
    {
        var panel = Panel(PanelNames.SignUp, canvas);
        var main = Folder("Main", panel);
        PlaceTop(main, -200);
        ImageAt(panel, PlatPanelSignUp.View.LogoPath, 600, 120);
        InputAt(panel, PlatPanelSignUp.View.EmailPath, "Email");
        InputAt(panel, PlatPanelSignUp.View.PasswordPath, "Password", password: true);
        InputAt(panel, PlatPanelSignUp.View.CheckPasswordPath, "Password again", password: true);
        DropdownAt(panel, PlatPanelSignUp.View.CountryPath);
        TextAt(panel, PlatPanelSignUp.View.ErrorMessagePath, "", 28);
        ButtonAt(panel, PlatPanelSignUp.View.SignUpButtonPath, "Sign up");
        ButtonAt(panel, PlatPanelSignUp.View.BackToLoginPath, "Back to sign in", width: 440, height: 80, color: new Engine.Rendering.Color(0, 0, 0, 0));
        WidgetLayouts.BuildLanguageReminder(panel);
        Attach<PlatPanelSignUp.View>(panel);
        return panel;
    }

    public static Node BuildResetPasswordPanel(Node canvas)
    {
        var panel = Panel(PanelNames.ResetPassword, canvas);
        var main = Folder("Main", panel);
        PlaceTop(main, -240);
        ImageAt(panel, PlatPanelResetPassword.View.LogoPath, 600, 120);
        InputAt(panel, PlatPanelResetPassword.View.EmailPath, "Email");
        TextAt(panel, PlatPanelResetPassword.View.ErrorMessagePath, "", 28);
        ButtonAt(panel, PlatPanelResetPassword.View.ResetButtonPath, "Reset password");
        ButtonAt(panel, PlatPanelResetPassword.View.BackToLoginPath, "Back to sign in", width: 440, height: 80, color: new Engine.Rendering.Color(0, 0, 0, 0));
        ButtonAt(panel, PlatPanelResetPassword.View.SignUpPath, "Sign up", width: 440, height: 80, color: new Engine.Rendering.Color(0, 0, 0, 0));
        WidgetLayouts.BuildLanguageReminder(panel);
        Attach<PlatPanelResetPassword.View>(panel);
        return panel;
    }
}
