/*
 * Runs the sign-up form and the chain of calls that follows it. Start creates the presenter,
 * clears the form and requests the country list that fills the dropdown. A click on the sign-up
 * button validates the input, turns the loading panel on and creates the account; each success
 * callback then starts the next step: set the country, log in, query the user, find the store
 * order, show the home panel. The input fields and the dropdown hold the state between steps,
 * because later callbacks read them again.
 */
using Engine.Logging;
using Engine.Nodes;
using Engine.UI;
using OVK.Account;
using OVK.Base;
using OVK.Common;
using OVK.Manager;
using OVK.Utility;

namespace OVK.PlatPanelSignUp;

/// <summary>The sign-up panel: a new account with a country, then the same sign-in chain as the sign-in panel.</summary>
public class View : BasePanel, Contract.IView
{
    public const string LogoPath = "Main/ImageLogo";
    public const string EmailPath = "Main/ContentInput/InputFieldEmail";
    public const string PasswordPath = "Main/ContentInput/InputFieldPassword";
    public const string CheckPasswordPath = "Main/ContentInput/InputFieldCheckPassword";
    public const string ErrorMessagePath = "Main/ContentInput/TextErrorMessage";
    public const string CountryPath = "Main/ContentInput/DropdownCountry";
    public const string SignUpButtonPath = "Main/ContentButton/ButtonSignUp";
    public const string BackToLoginPath = "Main/ContentButton/ButtonBackToLogin";

    public static readonly IReadOnlyList<string> ChildPaths = new[]
    {
        LogoPath, EmailPath, PasswordPath, CheckPasswordPath, ErrorMessagePath, CountryPath, SignUpButtonPath, BackToLoginPath,
    };

    public Image? logoImage;
    public RectTransform? logoImageRectT;
    public InputField? emailInputField;
    public InputField? passwordInputField;
    public InputField? checkPasswordInputField;
    public Text? errorMessageText;
    public Dropdown? countryDropDown;
    public Button? signUpButton;
    public Image? signUpButtonImage;
    public Button? backToLoginButton;
    public Text? backToLoginText;
    public LanguageReminder? languageReminder;
    public Presenter? _presenter;

    /// <summary>
    /// Each lookup tolerates a missing node or component by leaving its field null, and the later
    /// uses check for null. A wrong path therefore raises no error here; the control just stays
    /// unfilled or unwired.
    /// </summary>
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
        checkPasswordInputField = Node.Find(CheckPasswordPath)?.GetComponent<InputField>();
        errorMessageText = Node.Find(ErrorMessagePath)?.GetComponent<Text>();
        countryDropDown = Node.Find(CountryPath)?.GetComponent<Dropdown>();
        var signUp = Node.Find(SignUpButtonPath);
        signUpButton = signUp?.GetComponent<Button>();
        signUpButtonImage = signUp?.GetComponent<Image>();
        var back = Node.Find(BackToLoginPath);
        backToLoginButton = back?.GetComponent<Button>();
        backToLoginText = back?.GetComponentInChildren<Text>(true);
        languageReminder = PanelLookup.DirectChild<LanguageReminder>(Node);
        signUpButton?.onClick.AddListener(OnSignUpButtonClick);
        backToLoginButton?.onClick.AddListener(OnBackToLoginButtonClick);
    }

    protected override void OnPanelActivated()
    {
        base.OnPanelActivated();
        languageReminder?.SetLanguageReminderActive();
        ClearErrorMessage();
    }

    protected override void Start() => InitSignUpPanel();

    /// <summary>
    /// Every call makes a new presenter with a new model, so the country list has to be requested
    /// again afterwards: GetAlpha2Code reads the countries from the current presenter only. The
    /// presenter must exist before GetCountryList is called on it.
    /// </summary>
    public void InitSignUpPanel()
    {
        _presenter = new Presenter(this);
        ResetSignUpPanel();
        SetLayout();
        _presenter.GetCountryList();
    }

    /// <summary>
    /// Clears the message and the three text inputs; the country dropdown keeps its options and
    /// selection.
    /// </summary>
    public void ResetSignUpPanel()
    {
        ClearErrorMessage();
        if (emailInputField != null) emailInputField.text = "";
        if (passwordInputField != null) passwordInputField.text = "";
        if (checkPasswordInputField != null) checkPasswordInputField.text = "";
    }

    public void SetLayout() => SignInLayout.Apply(logoImage, logoImageRectT, signUpButtonImage, backToLoginText);

    public void GetCountryListSuccess(List<DropdownOption> _optionDatas, int _taiwanIndex)
    {
        if (countryDropDown == null) return;
        // Old options go first, so a second load does not append the list twice. The index is set
        // after the new options are in, because it refers to a position in that list.
        countryDropDown.ClearOptions();
        countryDropDown.AddOptions(_optionDatas);
        countryDropDown.value = _taiwanIndex;
        countryDropDown.RefreshShownValue();
    }

    public void GetCountryListFail(string _errorMessage) => LogConsole.LogError(_errorMessage);

    public void OnSignUpButtonClick()
    {
        var email = emailInputField?.text ?? "";
        var password = passwordInputField?.text ?? "";
        var retype = checkPasswordInputField?.text ?? "";
        // Validation reports through exceptions, and the message is the error key itself. The keys
        // are thrown with the one-argument constructor; passing a parameter name as well would
        // make .NET append it to Message and spoil the key. The loading panel is turned on only
        // after validation passes, so the early return has nothing to undo.
        try
        {
            ValidateInput(email, password, retype);
        }
        catch (ArgumentException e)
        {
            SetErrorMessage(e.Message);
            return;
        }
        PlatPanelManager.SetLoadingPanel(true);
        _presenter?.FirebaseSignUp(email, password);
    }

    /// <summary>Throws with the message key of the first rule the input breaks.</summary>
    public void ValidateInput(string? email, string? password, string? retypePassword)
    {
        // The old message is cleared first, so input that passes leaves no stale error on screen.
        ClearErrorMessage();
        if (string.IsNullOrEmpty(email)) throw new ArgumentException("errMsg/usernameRequired");
        if (string.IsNullOrEmpty(password)) throw new ArgumentException("errMsg/passwordRequired");
        // The order of the rules decides which message appears, since only the first broken rule
        // is reported. With a valid email, the password 12345 and a different retyped password,
        // the length test fails first (5 < 6) and the mismatch is not mentioned.
        if (!CommonMethodUtility.IsValidEmail(email)) throw new ArgumentException("errMsg/usernameInvalid");
        if (password.Length < 6) throw new ArgumentException("errMsg/passwordInvalid");
        // A null retyped password counts as empty, which can never match here because the password
        // already has at least six characters. The comparison is ordinal, so case matters.
        if (!string.Equals(password, retypePassword ?? "", StringComparison.Ordinal)) throw new ArgumentException("errMsg/passwordsDoNotMatch");
    }

    /// <summary>The code of the first country whose native name is the given text; empty when none.</summary>
    public string GetAlpha2Code(string? targetCountry)
    {
        // The match is ordinal against nativeName, so the dropdown's option texts must equal the
        // native names exactly. Before the presenter or its list exists the result is empty, as it
        // is for a matching country with a null code.
        var countries = _presenter?.GetCountrys();
        if (countries == null) return "";
        foreach (var country in countries)
        {
            if (string.Equals(country.nativeName, targetCountry, StringComparison.Ordinal)) return country.alpha2Code ?? "";
        }
        return "";
    }

    public void SetErrorMessage(string? msg) => ErrorMessage.Show(errorMessageText, msg);

    public void ClearErrorMessage()
    {
        if (errorMessageText != null) errorMessageText.text = "";
    }

    public void FirebaseSignUpSuccess()
    {
        var dropdown = countryDropDown;
        var code = "";
        // The count test also protects the clamp: with no options the upper bound would be -1,
        // below the lower bound 0, and Math.Clamp would throw. With 5 options, a value of 7
        // becomes 4 and a value of -1 becomes 0.
        if (dropdown != null && dropdown.options.Count > 0)
        {
            var index = Math.Clamp(dropdown.value, 0, dropdown.options.Count - 1);
            code = GetAlpha2Code(dropdown.options[index].text);
        }
        if (string.IsNullOrEmpty(code))
        {
            PlatPanelManager.SetLoadingPanel(false);
            return;
        }
        _presenter?.SetUserCountry(code);
    }

    /// <summary>
    /// The chain stops here, so the loading panel is turned off and the form is usable again with
    /// the message shown.
    /// </summary>
    public void FirebaseSignUpFail(string _errorMessage)
    {
        SetErrorMessage(_errorMessage);
        PlatPanelManager.SetLoadingPanel(false);
    }

    /// <summary>
    /// The login uses the text in the fields at this moment, not the values sent at the click, so
    /// nothing may clear the form before this step.
    /// </summary>
    public void SetUserCountrySuccess() => _presenter?.FirebaseLogin(emailInputField?.text ?? "", passwordInputField?.text ?? "");

    /// <summary>
    /// A failure at this step is only logged; the message text on the form is left as it is.
    /// </summary>
    public void SetUserCountryFail(string _errorMessage)
    {
        LogConsole.LogError(_errorMessage);
        PlatPanelManager.SetLoadingPanel(false);
    }

    public void FirebaseLoginSuccess() => _presenter?.QueryMe();

    public void FirebaseLoginFail(string _errorMessage)
    {
        LogConsole.LogError("Auto-login after registration failed: " + _errorMessage);
        SetErrorMessage(_errorMessage);
        PlatPanelManager.SetLoadingPanel(false);
    }

    public void QueryMeSuccess(bool _userBalanceHasChanged)
    {
        // A price rate of 0 is treated as not set and starts one extra request. The store order
        // lookup follows in both cases, and its callbacks lead to the home panel.
        if (ParameterManager.CurrentUser.countryPriceRate == 0)
        {
            LogConsole.Log("User has not set the price rate, need to call the FindClassifyPriceRecharge API");
            _presenter?.FindClassifyPriceRecharge();
        }
        _presenter?.FindStoreOrder();
    }

    public void QueryMeFail(string _errorMessage)
    {
        LogConsole.LogError("QueryMe Error: " + _errorMessage);
        PlatPanelManager.SetLoadingPanel(false);
    }

    public void FindStoreOrderSuccess() => PlatPanelManager.ShowPanel(PlatPanelManager.HomePanel);

    /// <summary>
    /// The user is already logged in at this point, so a failed order lookup is logged and the home
    /// panel opens just as on success.
    /// </summary>
    public void FindStoreOrderFail(string _errorMessage)
    {
        LogConsole.LogError(_errorMessage);
        PlatPanelManager.ShowPanel(PlatPanelManager.HomePanel);
    }

    public void OnBackToLoginButtonClick() => PlatPanelManager.ShowPanel(PlatPanelManager.LoginPanel);
}
