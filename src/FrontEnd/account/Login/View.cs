/*
 * Drives sign-in from the input fields to the home panel. Start builds the presenter, fills in the
 * remembered name and password and requests the endpoint sets; when they arrive and a token is
 * present, the panel signs in by itself. A press made before they arrive is remembered and
 * replayed by GetConfig2Success. After that each callback starts the next step:
 * FirebaseLoginSuccess calls QueryMe, QueryMeSuccess calls FindStoreOrder, and either outcome of
 * that opens the home panel.
 */
using Engine.Logging;
using Engine.Nodes;
using Engine.UI;
using OVK.Account;
using OVK.API;
using OVK.Base;
using OVK.Common;
using OVK.Manager;
using OVK.Utility;

namespace OVK.PlatPanelLogin;

/// <summary>The sign-in panel: fetches the endpoint sets, signs in (also by itself) and runs the post-sign-in chain.</summary>
public class View : BasePanel, Contract.IView
{
    /// <summary>
    /// Paths are relative to the panel's node and must match the node tree: a miss leaves the field
    /// null in Awake, and a button's listener is then not added.
    /// </summary>
    public const string LogoPath = "Main/ImageLogo";
    public const string EmailPath = "Main/ContentInput/InputFieldEmail";
    public const string PasswordPath = "Main/ContentInput/InputFieldPassword";
    public const string ErrorMessagePath = "Main/ContentButton/TextErrorMessage";
    public const string LoginButtonPath = "Main/ContentButton/ButtonLogin";
    public const string ForgotPasswordPath = "Main/ContentButton/BlockGoToButton/ButtonGoToForgotPassword";
    public const string SignUpPath = "Main/ContentButton/BlockGoToButton/ButtonGoToSignUp";

    public static readonly IReadOnlyList<string> ChildPaths = new[]
    {
        LogoPath, EmailPath, PasswordPath, ErrorMessagePath, LoginButtonPath, ForgotPasswordPath, SignUpPath,
    };

    public Image? logoImage;
    public RectTransform? logoImageRectT;
    public InputField? emailInputField;
    public InputField? passwordInputField;
    public Text? errorMessageText;
    public Button? loginButton;
    public Image? loginButtonImage;
    public Button? goToForgotPasswordButton;
    public Text? goToForgotPasswordText;
    public Button? goToSignupButton;
    public Text? goToSignupText;
    public LanguageReminder? languageReminder;
    public Presenter? _presenter;

    // The endpoint sets arrived; until they do, a press of the sign-in button fetches them first.
    private bool _endpointSetsFetched;
    /// <summary>
    /// Set while a request is out, so that FetchEndpointSets does not start a second one; both
    /// GetConfig2 callbacks clear it.
    /// </summary>
    private bool _fetchingEndpointSets;
    /// <summary>
    /// A sign-in press is waiting for the endpoint sets. Success replays it and failure drops it,
    /// and both clear the flag before they act on it.
    /// </summary>
    private bool _signInWhenFetched;

    protected override void Awake()
    {
        _isShowTopBar = false;
        _isShowTopBarButtonContent = false;
        _isShowBottomNav = false;
        _isShowFloatingButton = false;
        var logo = Node.Find(LogoPath);
        logoImage = logo?.GetComponent<Image>();
        logoImageRectT = logo?.RectTransform;
        emailInputField = Node.Find(EmailPath)?.GetComponent<InputField>();
        passwordInputField = Node.Find(PasswordPath)?.GetComponent<InputField>();
        errorMessageText = Node.Find(ErrorMessagePath)?.GetComponent<Text>();
        var login = Node.Find(LoginButtonPath);
        loginButton = login?.GetComponent<Button>();
        loginButtonImage = login?.GetComponent<Image>();
        var forgot = Node.Find(ForgotPasswordPath);
        goToForgotPasswordButton = forgot?.GetComponent<Button>();
        goToForgotPasswordText = forgot?.GetComponentInChildren<Text>(true);
        var signUp = Node.Find(SignUpPath);
        goToSignupButton = signUp?.GetComponent<Button>();
        goToSignupText = signUp?.GetComponentInChildren<Text>(true);
        languageReminder = PanelLookup.DirectChild<LanguageReminder>(Node);
        loginButton?.onClick.AddListener(OnLoginButtonClick);
        goToForgotPasswordButton?.onClick.AddListener(OnGoToForgetPasswordButtonClick);
        goToSignupButton?.onClick.AddListener(OnGoToSignUpButtonClick);
    }

    protected override void OnPanelActivated()
    {
        base.OnPanelActivated();
        languageReminder?.SetLanguageReminderActive();
        ClearErrorMessage();
    }

    protected override void Start() => InitLoginPanel();

    /// <summary>
    /// The order matters: the presenter must exist before FetchEndpointSets calls it, and the
    /// fields are cleared before the stored values go in, or the reset would wipe them.
    /// </summary>
    public void InitLoginPanel()
    {
        _presenter = new Presenter(this);
        ResetLoginPanel();
        SetLayout();
        SetInputData();
        FetchEndpointSets();
    }

    /// <summary>True when the client has a service address; otherwise the panel says so and sends nothing.</summary>
    private bool HasServiceAddress()
    {
        // Either address is enough; null, empty and whitespace-only strings count as none.
        if (!string.IsNullOrWhiteSpace(Request.cureentAvailableGraphqlUrl) || !string.IsNullOrWhiteSpace(Request.defaultGraphqlUrl)) return true;
        LogConsole.LogError(Main.Main.NoServiceAddressLogLine());
        SetErrorMessage(Main.Main.NoServiceAddressMessage());
        return false;
    }

    private void FetchEndpointSets()
    {
        // A press made while a request is out needs no second one: _signInWhenFetched is already
        // set, and the callback of the running request acts on it.
        if (_fetchingEndpointSets || !HasServiceAddress()) return;
        _fetchingEndpointSets = true;
        _presenter?.GetConfig2();
    }

    public void ResetLoginPanel()
    {
        ClearErrorMessage();
        if (emailInputField != null) emailInputField.text = "";
        if (passwordInputField != null) passwordInputField.text = "";
    }

    public void SetLayout() => SignInLayout.Apply(logoImage, logoImageRectT, loginButtonImage, goToForgotPasswordText, goToSignupText);

    public void SetInputData()
    {
        // The fallbacks are empty strings, which ValidateInput rejects if the panel then tries to
        // sign in with them.
        if (emailInputField != null) emailInputField.text = SignInState.Preferences.GetString(BaseModel.LastUsernameKey, "");
        if (passwordInputField != null) passwordInputField.text = SignInState.Credentials.Get(BaseModel.LastPasswordKey) ?? "";
    }

    public virtual void GetConfig2Success()
    {
        _fetchingEndpointSets = false;
        _endpointSetsFetched = true;
        // A waiting press goes first. _endpointSetsFetched is already true here, so the replayed
        // OnLoginButtonClick goes on to sign in instead of fetching again.
        if (_signInWhenFetched)
        {
            _signInWhenFetched = false;
            OnLoginButtonClick();
            return;
        }
        if (string.IsNullOrEmpty(SignInState.Token))
        {
            SetLoginButtonInteractable(true);
            return;
        }
        // The token only decides whether to try; the sign-in itself uses the email and password in
        // the fields. The button is locked before the attempt, and if the restored input breaks a
        // rule, OnLoginButtonClick unlocks it again.
        SetLoginButtonInteractable(false);
        OnLoginButtonClick();
    }

    public virtual void GetConfig2Fail(string _errorMessage)
    {
        _fetchingEndpointSets = false;
        LogConsole.LogError(_errorMessage);
        // With no press waiting, the failure is only logged and the panel stays as it is.
        if (!_signInWhenFetched) return;
        // The user pressed sign-in: the press ends with the failure; the next press fetches again.
        _signInWhenFetched = false;
        SetErrorMessage(_errorMessage);
        PlatPanelManager.SetLoadingPanel(false);
        SetLoginButtonInteractable(true);
    }

    /// <summary>
    /// Reached from the button, from the automatic sign-in and from the replay of a waiting press.
    /// The input is checked first, so a bad entry sends no request.
    /// </summary>
    public void OnLoginButtonClick()
    {
        var email = emailInputField?.text ?? "";
        var password = passwordInputField?.text ?? "";
        try
        {
            ValidateInput(email, password);
        }
        catch (ArgumentException e)
        {
            SetErrorMessage(e.Message);
            SetLoginButtonInteractable(true);
            return;
        }
        if (!_endpointSetsFetched)
        {
            // Checked before the loading panel goes up: without an address FetchEndpointSets
            // returns without a request, and no callback would come to take the loading panel
            // down.
            if (!HasServiceAddress())
            {
                SetLoginButtonInteractable(true);
                return;
            }
            PlatPanelManager.SetLoadingPanel(true);
            // Set before the fetch starts, so that the callback finds it however soon it comes.
            _signInWhenFetched = true;
            FetchEndpointSets();
            return;
        }
        PlatPanelManager.SetLoadingPanel(true);
        _presenter?.FirebaseLogin(email, password);
    }

    /// <summary>Throws with the message key of the first rule the input breaks.</summary>
    public void ValidateInput(string? email, string? password)
    {
        ClearErrorMessage();
        // Missing values are tested before malformed ones, so an untouched form reports the
        // missing name. With a valid email, the password "12345" has five characters and breaks
        // the last rule, while "123456" passes.
        if (string.IsNullOrEmpty(email)) throw new ArgumentException("errMsg/usernameRequired");
        if (string.IsNullOrEmpty(password)) throw new ArgumentException("errMsg/passwordRequired");
        if (!CommonMethodUtility.IsValidEmail(email)) throw new ArgumentException("errMsg/usernameInvalid");
        if (password.Length < 6) throw new ArgumentException("errMsg/passwordInvalid");
    }

    public void SetErrorMessage(string? msg) => ErrorMessage.Show(errorMessageText, msg);

    public void ClearErrorMessage()
    {
        if (errorMessageText != null) errorMessageText.text = "";
    }

    /// <summary>
    /// The loading panel stays up, because the chain goes on with QueryMe.
    /// </summary>
    public virtual void FirebaseLoginSuccess()
    {
        SetLoginButtonInteractable(true);
        _presenter?.QueryMe();
    }

    public virtual void FirebaseLoginFail(string _errorMessage)
    {
        SetErrorMessage(_errorMessage);
        PlatPanelManager.SetLoadingPanel(false);
        SetLoginButtonInteractable(true);
    }

    public virtual void QueryMeSuccess(bool _userBalanceHasChanged)
    {
        // A rate of 0 counts as not set and adds one request. FindStoreOrder is called in both
        // cases, and the outcome of the extra request is not looked at here.
        if (ParameterManager.CurrentUser.countryPriceRate == 0)
        {
            LogConsole.Log("User has not set the price rate, need to call the FindClassifyPriceRecharge API");
            _presenter?.FindClassifyPriceRecharge();
        }
        _presenter?.FindStoreOrder();
    }

    // The user is left on this panel: it says why, so a press of sign-in is not met with silence.
    public virtual void QueryMeFail(string _errorMessage)
    {
        LogConsole.LogError(_errorMessage);
        SetErrorMessage(_errorMessage);
        PlatPanelManager.SetLoadingPanel(false);
    }

    public virtual void FindStoreOrderSuccess() => PlatPanelManager.ShowPanel(PlatPanelManager.HomePanel);

    /// <summary>
    /// Failing to read the orders does not hold up sign-in: the error is logged and the home panel
    /// opens as on success.
    /// </summary>
    public virtual void FindStoreOrderFail(string _errorMessage)
    {
        LogConsole.LogError(_errorMessage);
        PlatPanelManager.ShowPanel(PlatPanelManager.HomePanel);
    }

    public void OnGoToForgetPasswordButtonClick() => PlatPanelManager.ShowPanel(PlatPanelManager.ResetPasswordPanel);

    public void OnGoToSignUpButtonClick() => PlatPanelManager.ShowPanel(PlatPanelManager.SignUpPanel);

    private void SetLoginButtonInteractable(bool value)
    {
        if (loginButton != null) loginButton.interactable = value;
    }
}
