/*
 * Binds the sign-in form to scene objects found by path and checks what the user typed. Init looks
 * up the controls, binds the button once and then, depending on whether a token is present, waits
 * for the user or starts SignIn. SignIn passes the input to Validate, whose exception message is a
 * term key shown in errorMsg; input that passes goes on to PostSignIn. Messages reach errorMsg in
 * two forms, as a term or as plain text, and the plain form clears the term first.
 */
using Engine.Core;
using Engine.Nodes;
using Engine.UI;
using Legacy;
using OVK.API;

namespace Render.View.Panel;

/// <summary>The older sign-in panel: checks its input; it sends no request of its own.</summary>
public sealed class LoginPanel : Panel
{
    /// <summary>
    /// Start of the scene path of each control; ButtonLogin is looked up as
    /// ZVCanvas/ZVPanelLogin/ButtonLogin. Renaming one of these objects leaves its field null, and
    /// the code then skips that control.
    /// </summary>
    public const string Prefix = "ZVCanvas/ZVPanelLogin/";

    private static LoginPanel? _singleton;

    public InputField? usernameInput;
    public Text? usernamePlaceholder;
    public InputField? passwordInput;
    public Text? passwordPlaceholder;
    public Button? signinButton;
    public Text? signinButtonText;
    public Button? signupButton;
    public Text? signupButtonText;
    public Button? forgotPasswordButton;
    public Text? forgotPasswordText;
    /// <summary>The panel's message; a failed token refresh writes its error here as plain text.</summary>
    public Text? errorMsg;
    public LanguageReminder? LanguageReminder;

    /// <summary>
    /// Belongs to the instance, so a panel in a newly loaded scene binds its own button.
    /// </summary>
    private bool _signInBound;

    /// <summary>The panel of the loaded scene, shown or not, set up on first read; null when there is none.</summary>
    public static LoginPanel? Singleton
    {
        get
        {
            if (SceneLookup.IsLive(_singleton)) return _singleton;
            // Unlike the getters of the home, cart and news pages, this one also finds a hidden
            // panel, which is the usual state of a sign-in panel before it is needed.
            _singleton = SceneLookup.FindFirst<LoginPanel>();
            _singleton?.Init().Forget("LoginPanel.Init");
            return _singleton;
        }
    }

    protected override void Start() => Init().Forget("LoginPanel.Init");

    /// <summary>
    /// May run twice on one panel, so each step can be repeated: lookups overwrite the fields, and
    /// the listener is protected by _signInBound. A second run also clears the message shown.
    /// </summary>
    public async Task Init()
    {
        usernameInput = Find<InputField>("InputFieldEmail");
        usernamePlaceholder = Find<Text>("InputFieldEmail/Placeholder");
        passwordInput = Find<InputField>("InputFieldPassword");
        passwordPlaceholder = Find<Text>("InputFieldPassword/Placeholder");
        signinButton = Find<Button>("ButtonLogin");
        // The button is off while the rest of the controls are looked up, and comes on again
        // below.
        if (signinButton != null) signinButton.interactable = false;
        signinButtonText = Find<Text>("ButtonLogin/TextLogin");
        signupButton = Find<Button>("ButtonSignUp");
        signupButtonText = FindInChildren<Text>("ButtonSignUp");
        forgotPasswordButton = Find<Button>("ButtonForgotPassword");
        forgotPasswordText = FindInChildren<Text>("ButtonForgotPassword");
        errorMsg = Find<Text>("TextErrorMessage");
        if (signinButton != null) signinButton.interactable = true;
        if (signupButton != null) signupButton.interactable = true;

        // Init runs at start and on the first lookup; one binding is enough.
        if (signinButton != null && !_signInBound)
        {
            signinButton.onClick.AddListener(() => SignIn().Forget("LoginPanel.SignIn"));
            _signInBound = true;
        }
        SetError("");

        await GetConfig();

        // Without a token the user has to sign in by hand, so the button stays on. With one,
        // SignIn starts at once; the button is switched off after that call because SignIn itself
        // switches it on when the input passes.
        if (SignInState.Token.Length == 0)
        {
            if (signinButton != null) signinButton.interactable = true;
        }
        else
        {
            SignIn().Forget("LoginPanel.SignIn");
            if (signinButton != null) signinButton.interactable = false;
        }
    }

    /// <summary>
    /// Reads a missing field as empty text, which Validate then rejects as it does an empty entry.
    /// </summary>
    public async Task SignIn()
    {
        var username = usernameInput?.text ?? "";
        var password = passwordInput?.text ?? "";
        try
        {
            // Validate reports a failed rule by throwing; the catch below takes that one exception
            // type, so other errors reach the caller.
            Validate(username, password);
        }
        catch (InvalidOperationException e)
        {
            // The message is a key such as errMsg/usernameRequired, so it is set as a term and not
            // as plain text.
            TermText.Set(errorMsg, e.Message);
            return;
        }
        if (signinButton != null) signinButton.interactable = true;
        await PostSignIn();
    }

    /// <summary>Throws an error whose message is the key of the first rule that fails.</summary>
    public void Validate(string username, string password)
    {
        // Removes the message of the last attempt, so corrected input doesn't leave an old error
        // on screen.
        SetError("");
        if (string.IsNullOrEmpty(username)) throw new InvalidOperationException("errMsg/usernameRequired");
        if (string.IsNullOrEmpty(password)) throw new InvalidOperationException("errMsg/passwordRequired");
        // Six characters are the least that pass: abcde fails, abcdef goes through. The empty case
        // is caught above and has its own message.
        if (password.Length < 6) throw new InvalidOperationException("errMsg/passwordInvalid");
    }

    /// <summary>Writes a message as it is, not as a term (the platform client's refresh error).</summary>
    public void ShowPlainError(string message)
    {
        if (errorMsg == null) return;
        // The term is cleared before the text is written, so the label no longer stands for an
        // earlier key.
        TermText.Set(errorMsg, "");
        errorMsg.text = message;
    }

    public void ShowLanguageReminder() => LanguageReminder?.Node.SetActive(true);

    public void HideLanguageReminder() => LanguageReminder?.Node.SetActive(false);

    public void CreateUserWithEmailAndPasswordAsync() { }

    public void OpenPrivacy() { }

    public void OpenTerms() { }

    public Task PostSignIn() => Task.CompletedTask;

    public Task GetConfig() => Task.CompletedTask;

    public string GetLangConfigValue(string key) => "";

    /// <summary>
    /// Plain text as well; in this class it is called with empty text to clear the message.
    /// </summary>
    private void SetError(string text)
    {
        if (errorMsg == null) return;
        TermText.Set(errorMsg, "");
        errorMsg.text = text;
    }

    private static T? Find<T>(string child) where T : class => SceneLookup.FindGlobal(Prefix + child)?.GetComponent<T>();

    /// <summary>
    /// For labels whose object name isn't part of the path: takes the first matching component at
    /// or below the control, hidden ones included.
    /// </summary>
    private static T? FindInChildren<T>(string child) where T : class =>
        SceneLookup.FindGlobal(Prefix + child)?.GetComponentInChildren<T>(includeInactive: true);
}
