/*
 * Checks the e-mail address typed in, asks the presenter for a reset mail and shows the outcome in
 * one message line. Awake finds the child nodes and wires the buttons; Start creates the
 * presenter, empties the field and applies the layout. A click first runs ValidateInput, and only
 * a valid address raises the loading overlay and sends the request. Both outcome methods write the
 * message and lower the overlay again.
 */
using Engine.Nodes;
using Engine.UI;
using OVK.Account;
using OVK.Base;
using OVK.Common;
using OVK.Manager;
using OVK.Utility;

namespace OVK.PlatPanelResetPassword;

/// <summary>The password-reset panel: one e-mail field, one message line for the outcome.</summary>
public class View : BasePanel, Contract.IView
{
    public const string LogoPath = "Main/ImageLogo";
    public const string EmailPath = "Main/InputFieldEmail";
    public const string ErrorMessagePath = "Main/ContentButton/TextErrorMessage";
    public const string ResetButtonPath = "Main/ContentButton/ButtonResetPassword";
    public const string BackToLoginPath = "Main/ContentButton/BlockGoToButton/ButtonBackToLogin";
    public const string SignUpPath = "Main/ContentButton/BlockGoToButton/ButtonGoToSignUp";

    public static readonly IReadOnlyList<string> ChildPaths = new[] { LogoPath, EmailPath, ErrorMessagePath, ResetButtonPath, BackToLoginPath, SignUpPath };

    public Image? logoImage;
    public RectTransform? logoImageRectT;
    public InputField? emailInputField;
    public Text? errorMessageText;
    public Button? resetPasswordButton;
    public Image? resetPasswordButtonImage;
    public Button? backToLoginButton;
    public Text? backToLoginText;
    public Button? goToSignUpButton;
    public Text? goToSignUpText;
    public LanguageReminder? languageReminder;
    public Presenter? _presenter;

    protected override void Awake()
    {
        // This panel is shown without the top bar, the bottom navigation and the floating button.
        _isShowTopBar = false;
        _isShowTopBarButtonContent = false;
        _isShowBottomNav = false;
        _isShowFloatingButton = false;
        // The node is kept in a local because two fields come from it; a missing node leaves both
        // null. The button nodes below follow the same pattern.
        var logo = Node.Find(LogoPath);
        logoImage = logo?.GetComponent<Image>();
        logoImageRectT = logo?.RectTransform;
        emailInputField = Node.Find(EmailPath)?.GetComponent<InputField>();
        errorMessageText = Node.Find(ErrorMessagePath)?.GetComponent<Text>();
        var reset = Node.Find(ResetButtonPath);
        resetPasswordButton = reset?.GetComponent<Button>();
        resetPasswordButtonImage = reset?.GetComponent<Image>();
        var back = Node.Find(BackToLoginPath);
        backToLoginButton = back?.GetComponent<Button>();
        backToLoginText = back?.GetComponentInChildren<Text>(true);
        var signUp = Node.Find(SignUpPath);
        goToSignUpButton = signUp?.GetComponent<Button>();
        goToSignUpText = signUp?.GetComponentInChildren<Text>(true);
        languageReminder = PanelLookup.DirectChild<LanguageReminder>(Node);
        resetPasswordButton?.onClick.AddListener(OnResetPasswordButtonClick);
        backToLoginButton?.onClick.AddListener(OnBackToLoginButtonClick);
        goToSignUpButton?.onClick.AddListener(OnGoToSignUpButtonClick);
    }

    protected override void OnPanelActivated()
    {
        base.OnPanelActivated();
        languageReminder?.SetLanguageReminderActive();
        // Each activation drops the message of the last visit, while the typed address stays,
        // since only ResetResetPasswordPanel empties it.
        ClearErrorMessage();
    }

    protected override void Start() => InitResetPasswordPanel();

    public void InitResetPasswordPanel()
    {
        _presenter = new Presenter(this);
        ResetResetPasswordPanel();
        SetLayout();
    }

    public void ResetResetPasswordPanel()
    {
        ClearErrorMessage();
        if (emailInputField != null) emailInputField.text = "";
    }

    public void SetLayout() =>
        SignInLayout.Apply(logoImage, logoImageRectT, resetPasswordButtonImage, backToLoginText, goToSignUpText);

    public void OnResetPasswordButtonClick()
    {
        // A missing input field counts as an empty address, which validation then refuses.
        var email = emailInputField?.text ?? "";
        try
        {
            // Must stay ahead of the overlay: a refused address returns early, and no reply would
            // come to lift it.
            ValidateInput(email);
        }
        catch (ArgumentException e)
        {
            HandleError(e);
            return;
        }
        PlatPanelManager.SetLoadingPanel(true);
        _presenter?.FirebaseSendPasswordResetEmail(email);
    }

    /// <summary>Throws with the message key of the first rule the address breaks.</summary>
    public void ValidateInput(string? email)
    {
        // Clears the line first, so an old message does not stay beside an address that now
        // passes.
        ClearErrorMessage();
        // Tested before the format so that an empty field gets its own message. The exception
        // takes the key alone: with a parameter name added, .NET would extend Message and the key
        // would no longer match.
        if (string.IsNullOrEmpty(email)) throw new ArgumentException("errMsg/usernameRequired");
        if (!CommonMethodUtility.IsValidEmail(email)) throw new ArgumentException("errMsg/usernameInvalid");
    }

    /// <summary>
    /// Validation keys pass through MapError unchanged and reach the message line as they are.
    /// </summary>
    public void HandleError(Exception e) => SetErrorMessage(MapError(e.Message));

    public void FirebaseSendPasswordResetEmailSuccess(string _successMessage)
    {
        SetErrorMessage(_successMessage);
        PlatPanelManager.SetLoadingPanel(false);
    }

    public void FirebaseSendPasswordResetEmailFail(string _errorMessage)
    {
        SetErrorMessage(MapError(_errorMessage));
        // Needed here as well as on success, or a failed request would leave the panel covered.
        PlatPanelManager.SetLoadingPanel(false);
    }

    public void SetErrorMessage(string? msg) => ErrorMessage.Show(errorMessageText, msg);

    public void ClearErrorMessage()
    {
        if (errorMessageText != null) errorMessageText.text = "";
    }

    public void OnBackToLoginButtonClick() => PlatPanelManager.ShowPanel(PlatPanelManager.LoginPanel);

    public void OnGoToSignUpButtonClick() => PlatPanelManager.ShowPanel(PlatPanelManager.SignUpPanel);

    /// <summary>
    /// Translates one service code into a message key; any other text, such as an exception
    /// message, is returned as it came.
    /// </summary>
    private static string MapError(string text) => text == "EMAIL_NOT_FOUND" ? "errMsg/emailNotExist" : text;
}
