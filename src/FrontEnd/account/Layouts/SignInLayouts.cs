using System.Numerics;
using Engine.Nodes;
using Engine.Text;
using Engine.UI;
using OVK.Kit;
using OVK.Layouts;
using OVK.Manager;
using static OVK.Account.Layouts.AccountLayoutKit;

namespace OVK.Account.Layouts;

/// <summary>
/// Builds the sign-in, sign-up and password-reset panels under the front end's canvas: the logo, the form's
/// fields, its message line and main button, the links to the other two panels, and the language banner
/// along the bottom where it covers none of them.
/// </summary>
public static class SignInLayouts
{
    private const float LinkWidth = 480;

    public static Node BuildLoginPanel(Node canvas)
    {
        var panel = Panel(PanelNames.Login, canvas);
        var main = Main(panel);
        var inputs = UiKit.Column("ContentInput", main);
        Placeholder(UiKit.TextInput("InputFieldEmail", inputs, icon: Icons.Mail), Terms.EmailPlaceholder);
        Placeholder(UiKit.TextInput("InputFieldPassword", inputs, password: true, icon: Icons.Lock), Terms.PasswordPlaceholder);
        var buttons = UiKit.Column("ContentButton", main);
        ErrorLine(buttons);
        var login = UiKit.Bind(UiKit.PrimaryButton("ButtonLogin", buttons, ""), Terms.SignIn);
        var links = UiKit.Row("BlockGoToButton", buttons);
        UiKit.Bind(UiKit.LinkButton("ButtonGoToForgotPassword", links, "", LinkWidth), Terms.ForgotPassword);
        UiKit.Bind(UiKit.LinkButton("ButtonGoToSignUp", links, "", LinkWidth), Terms.SignUp);
        main.AddComponent<FormGroup>().submitButton = login;
        Check(panel, PlatPanelLogin.View.EmailPath, PlatPanelLogin.View.PasswordPath, PlatPanelLogin.View.ErrorMessagePath,
            PlatPanelLogin.View.LoginButtonPath, PlatPanelLogin.View.ForgotPasswordPath, PlatPanelLogin.View.SignUpPath);
        WidgetLayouts.BuildLanguageReminder(panel);
        Attach<PlatPanelLogin.View>(panel);
        return panel;
    }

    public static Node BuildSignUpPanel(Node canvas)
    {
        var panel = Panel(PanelNames.SignUp, canvas);
        var main = Main(panel);
        var inputs = UiKit.Column("ContentInput", main);
        Placeholder(UiKit.TextInput("InputFieldEmail", inputs, icon: Icons.Mail), Terms.EmailPlaceholder);
        Placeholder(UiKit.TextInput("InputFieldPassword", inputs, password: true, icon: Icons.Lock), Terms.PasswordPlaceholder);
        Placeholder(UiKit.TextInput("InputFieldCheckPassword", inputs, password: true, icon: Icons.Lock), Terms.CheckPasswordPlaceholder);
        UiKit.Select("DropdownCountry", inputs, listHeight: 560);
        ErrorLine(inputs);
        var buttons = UiKit.Column("ContentButton", main);
        var signUp = UiKit.Bind(UiKit.PrimaryButton("ButtonSignUp", buttons, ""), Terms.SignUp);
        UiKit.Bind(UiKit.LinkButton("ButtonBackToLogin", buttons, "", LinkWidth), Terms.BackToSignIn);
        main.AddComponent<FormGroup>().submitButton = signUp;
        Check(panel, PlatPanelSignUp.View.EmailPath, PlatPanelSignUp.View.PasswordPath, PlatPanelSignUp.View.CheckPasswordPath,
            PlatPanelSignUp.View.CountryPath, PlatPanelSignUp.View.ErrorMessagePath, PlatPanelSignUp.View.SignUpButtonPath,
            PlatPanelSignUp.View.BackToLoginPath);
        WidgetLayouts.BuildLanguageReminder(panel);
        Attach<PlatPanelSignUp.View>(panel);
        return panel;
    }

    public static Node BuildResetPasswordPanel(Node canvas)
    {
        var panel = Panel(PanelNames.ResetPassword, canvas);
        var main = Main(panel);
        Placeholder(UiKit.TextInput("InputFieldEmail", main, icon: Icons.Mail), Terms.EmailPlaceholder);
        var buttons = UiKit.Column("ContentButton", main);
        ErrorLine(buttons);
        var reset = UiKit.Bind(UiKit.PrimaryButton("ButtonResetPassword", buttons, ""), Terms.ResetPassword);
        var links = UiKit.Row("BlockGoToButton", buttons);
        UiKit.Bind(UiKit.LinkButton("ButtonBackToLogin", links, "", LinkWidth), Terms.BackToSignIn);
        UiKit.Bind(UiKit.LinkButton("ButtonGoToSignUp", links, "", LinkWidth), Terms.SignUp);
        main.AddComponent<FormGroup>().submitButton = reset;
        Check(panel, PlatPanelResetPassword.View.EmailPath, PlatPanelResetPassword.View.ErrorMessagePath,
            PlatPanelResetPassword.View.ResetButtonPath, PlatPanelResetPassword.View.BackToLoginPath, PlatPanelResetPassword.View.SignUpPath);
        WidgetLayouts.BuildLanguageReminder(panel);
        Attach<PlatPanelResetPassword.View>(panel);
        return panel;
    }

    // The panel's column: the logo (the view sizes and fills it) over the form, from a fixed distance below the top.
    private static Node Main(Node panel)
    {
        var main = UiKit.Column("Main", panel, spacing: 48);
        PlaceTop(main, -200);
        LayoutKit.Picture("ImageLogo", main, 600, 120).preserveAspect = true;
        return main;
    }

    // Room for a message of up to two lines, so a message never pushes the form about.
    private static void ErrorLine(Node parent) =>
        UiKit.Label("TextErrorMessage", parent, "", Tokens.Secondary, Tokens.ContentWidth, Tokens.LineOf(Tokens.Secondary) * 2,
            TextAnchor.MiddleCenter, Tokens.Orange);

    private static InputField Placeholder(InputField input, Term term) => UiKit.Bind(input, term, "Placeholder");

    // The views find their controls by these paths; a builder that moved one would leave the view without it.
    private static void Check(Node panel, params string[] paths)
    {
        foreach (var path in paths)
        {
            if (panel.Find(path) == null) throw new InvalidOperationException($"the panel \"{panel.Name}\" has nothing at \"{path}\"");
        }
    }
}
