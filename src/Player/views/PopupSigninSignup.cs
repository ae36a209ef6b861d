using System.Globalization;
using System.Text.RegularExpressions;
using Engine.Core;
using Engine.Logging;
using Engine.Nodes;
using Engine.UI;
using Newtonsoft.Json.Linq;
using OVK.API;
using Render.Models;
using Render.Scenes;
using Job = Render.Structs.Game.Job;

namespace Render.View;

/// <summary>The player's own e-mail account popup: sign in, sign up or ask for a password-reset mail over the running game.</summary>
public sealed partial class PopupSigninSignup : Component
{
    public const string PopupPath = "Popup/PopupSigninSignup";
    public const int SortingOrder = 9999;
    public const string MessagePluginId = "message";

    // The message plugin opened by a reset mail goes above the popup itself.
    private const int ResetMessageSortOrder = 32767;

    private static readonly TimeSpan DomainTimeout = TimeSpan.FromMilliseconds(200);
    private static readonly TimeSpan MatchTimeout = TimeSpan.FromMilliseconds(250);
    private static readonly IdnMapping Idn = new();

    private static PopupSigninSignup? _singleton;

    public Text? title;
    public InputField? usernameInput;
    public Text? usernamePlaceholder;
    public InputField? passwordInput;
    public Text? passwordPlaceholder;
    public Button? signinButton;
    public Text? signinButtonText;
    public Button? signupButton;
    public Text? signupButtonText;
    public Button? closeButton;
    public Text? errorMsg;
    public Text? tip;
    public Node? sendResetPasswod;
    public Text? sendResetPasswodText;
    public Button? sendResetPasswodButton;
    private string _lang = "default";
    public bool isActive;
    public KaScene? currentKaScene;
    public string signupSuccessMsg = "";
    public string sendResetPasswordSuccessMsg = "";

    private bool _wired;

    /// <summary>The normalised language code the texts are in.</summary>
    public string Lang => _lang;

    /// <summary>The popup of the loaded scenes, found and initialised on first use; null when there is none.</summary>
    public static PopupSigninSignup? Singleton
    {
        get
        {
            if (_singleton != null && !_singleton.IsDestroyed) return _singleton;
            _singleton = Find();
            _singleton?.Init();
            return _singleton;
        }
    }

    /// <summary>Whether the popup found last is on screen; never searches, so the frame step can ask every frame.</summary>
    public static bool IsShown => _singleton != null && !_singleton.IsDestroyed && _singleton.isActive;

    private static PopupSigninSignup? Find()
    {
        var found = SceneManager.ActiveSceneRoot?.GetComponentInChildren<PopupSigninSignup>(true);
        if (found != null) return found;
        // Outside a loaded scene (a player run by hand) the popup sits under one of the live canvases.
        var canvases = new List<Canvas>();
        Canvas.GetCanvasesInDrawOrder(canvases);
        foreach (var canvas in canvases)
        {
            found = canvas.Node.Root.GetComponentInChildren<PopupSigninSignup>(true);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Binds the controls by their paths under the popup and wires the buttons.</summary>
    public void Init()
    {
        title = Control<Text>("Title");
        usernameInput = Control<InputField>("Username");
        usernamePlaceholder = Control<Text>("Username/Placeholder");
        passwordInput = Control<InputField>("Password");
        passwordPlaceholder = Control<Text>("Password/Placeholder");
        signinButton = Control<Button>("SignInButton");
        signinButtonText = Control<Text>("SignInButton/Text");
        signupButton = Control<Button>("SignUpButton");
        signupButtonText = Control<Text>("SignUpButton/Text");
        closeButton = Control<Button>("CloseButton");
        errorMsg = Control<Text>("ErrorMsg");
        tip = Control<Text>("Tip");
        sendResetPasswod = ControlNode("ResetPassword");
        sendResetPasswodText = sendResetPasswod?.GetComponent<Text>();
        sendResetPasswodButton = sendResetPasswod?.GetComponent<Button>();

        foreach (var button in new[] { signinButton, signupButton, closeButton, sendResetPasswodButton })
            if (button != null) button.interactable = true;

        if (!_wired)
        {
            _wired = true;
            signinButton?.onClick.AddListener(() => SignIn().Forget("Sign-in popup"));
            signupButton?.onClick.AddListener(() => SignUp().Forget("Sign-in popup"));
            closeButton?.onClick.AddListener(Close);
            sendResetPasswodButton?.onClick.AddListener(() => SendResetPassword().Forget("Sign-in popup"));
        }

        if (errorMsg != null) errorMsg.text = "";
        if (tip != null) tip.text = "";
    }

    private Node? ControlNode(string path)
    {
        var node = Node.Root.Find(PopupPath + "/" + path);
        if (node == null) LogConsole.LogError("The sign-in popup has no control at " + PopupPath + "/" + path);
        return node;
    }

    private T? Control<T>(string path) where T : class
    {
        var node = ControlNode(path);
        var control = node?.GetComponent<T>();
        if (node != null && control == null) LogConsole.LogError("The sign-in popup's control " + path + " is no " + typeof(T).Name);
        return control;
    }

    /// <summary>Shows or hides the popup above the game, in the given language.</summary>
    public void Display(bool display, string? lang)
    {
        SetLang(lang);
        var canvas = Node.GetComponentInParent<Canvas>();
        if (canvas != null) canvas.sortingOrder = SortingOrder;
        Node.SetActive(display);
        isActive = display;
    }

    public void Close() => Display(false, "default");

    public void SetKaScene(KaScene? s) => currentKaScene = s;

    /// <summary>Takes the language ("zh-TW" becomes "zh_tw") and puts its texts on the controls.</summary>
    public void SetLang(string? lang)
    {
        _lang = (lang ?? "default").Replace("-", "_").ToLowerInvariant();
        SetText(title, "title");
        SetText(usernamePlaceholder, "usernamePlaceholder");
        SetText(passwordPlaceholder, "passwordPlaceholder");
        SetText(signinButtonText, "signinButtonText");
        SetText(signupButtonText, "signupButtonText");
        SetText(sendResetPasswodText, "sendResetPasswodText");
        SetText(tip, "tipText");
        signupSuccessMsg = GetLangConfigValue("signupSuccessMsg");
        sendResetPasswordSuccessMsg = GetLangConfigValue("sendResetPasswordSuccessMsg");
    }

    private void SetText(Text? control, string key)
    {
        if (control != null) control.text = GetLangConfigValue(key);
    }

    /// <summary>The text of a key in the current locale, else in the Default table, else the key itself.</summary>
    public string GetLangConfigValue(string key)
    {
        var locale = LoadingLocale.Parse(_lang);
        if (LangConfig.TryGetValue(locale, out var table) && table.TryGetValue(key, out var text)) return text;
        if (LangConfig[ELocaleType.Default].TryGetValue(key, out text)) return text;
        return key;
    }

    /// <summary>Whether an address looks like an e-mail address once its domain is in its ASCII form.</summary>
    public static bool IsValidEmail(string? email)
    {
        if (string.IsNullOrWhiteSpace(email)) return false;
        string ascii;
        try
        {
            ascii = Regex.Replace(email, "(@)(.+)$", m => "@" + Idn.GetAscii(m.Groups[2].Value), RegexOptions.None, DomainTimeout);
        }
        catch (RegexMatchTimeoutException)
        {
            // The address is the user's own text: it stays out of the log.
            LogConsole.LogError("Checking an e-mail address's domain took too long");
            return false;
        }
        catch (ArgumentException)
        {
            LogConsole.LogError("An e-mail address's domain is no valid domain name");
            return false;
        }
        try
        {
            return Regex.IsMatch(ascii, @"^[^@\s]+@[^@\s]+\.[^@\s]+$", RegexOptions.IgnoreCase, MatchTimeout);
        }
        catch (RegexMatchTimeoutException)
        {
            return false;
        }
    }

    /// <summary>Empties the error text, then throws the first form rule that fails, its key as the message.</summary>
    public void Validate(string? username, string? password)
    {
        if (errorMsg != null) errorMsg.text = "";
        if (string.IsNullOrEmpty(username)) throw new SignInFormException("errMsg/usernameRequired");
        if (string.IsNullOrEmpty(password)) throw new SignInFormException("errMsg/passwordRequired");
        if (!IsValidEmail(username)) throw new SignInFormException("errMsg/usernameInvalid");
        if (password.Length <= 5) throw new SignInFormException("errMsg/passwordInvalid");
    }

    /// <summary>The sign-in button: signs in, keeps the user and closes; a failure goes into the error text.</summary>
    public async Task SignIn()
    {
        try
        {
            var language = Db.GetLanguage() ?? "";
            var email = usernameInput?.text ?? "";
            var password = passwordInput?.text ?? "";
            Validate(email, password);
            var user = await Apis.Request.FirebaseLogin(email, password, language);
            KeepSignedInUser(user);
            Close();
        }
        catch (Exception e)
        {
            ShowSignInFailure(e.Message);
        }
    }

    /// <summary>The sign-up button: registers for the running store, keeps the user, shows the welcome message and closes.</summary>
    public async Task SignUp()
    {
        try
        {
            var language = Db.GetLanguage() ?? "";
            var email = usernameInput?.text ?? "";
            var password = passwordInput?.text ?? "";
            Validate(email, password);
            var user = await Apis.Request.FirebaseSignin(email, password, language, App.storeId);
            KeepSignedInUser(user);
            OpenMessage(signupSuccessMsg, 0);
            Close();
        }
        catch (Exception e)
        {
            ShowSignInFailure(e.Message);
        }
    }

    /// <summary>The reset control: asks for a password-reset mail for the typed address; the popup stays open.</summary>
    public async Task SendResetPassword()
    {
        try
        {
            var language = Db.GetLanguage() ?? "";
            if (errorMsg != null) errorMsg.text = "";
            var email = usernameInput?.text ?? "";
            if (string.IsNullOrEmpty(email)) throw new SignInFormException("errMsg/usernameRequired");
            if (!IsValidEmail(email)) throw new SignInFormException("errMsg/usernameInvalid");
            await Apis.Request.FirebaseSendPasswordResetEmail(email, language);
            OpenMessage(sendResetPasswordSuccessMsg, ResetMessageSortOrder);
        }
        catch (Exception e)
        {
            ShowError(e.Message == "EMAIL_NOT_FOUND" ? GetLangConfigValue("errMsg/emailNotExist") : GetLangConfigValue(e.Message));
        }
    }

    private static void KeepSignedInUser(JObject user)
    {
        _ = IgnoreFailure(Apis.Request.AddStorePlayTime(App.storeId, App.storeGamePackType ?? ""));
        SignInState.StoreUser(user);
    }

    private static async Task IgnoreFailure(Task work)
    {
        try
        {
            await work;
        }
        catch (Exception)
        {
            // A play-time record is bookkeeping; the sign-in stands without it.
        }
    }

    private void OpenMessage(string message, int sortOrder)
    {
        var open = currentKaScene?.model.RunPluginJob;
        if (open == null) return;
        open(MessagePluginId, new Job { action = "open", __sortOrder = sortOrder },
            new Dictionary<string, JToken?> { ["message"] = message });
    }

    private void ShowSignInFailure(string message)
    {
        ShowError(GetLangConfigValue(message));
        if (message.Contains("INVALID_PASSWORD", StringComparison.Ordinal) || message.Contains("EMAIL_NOT_FOUND", StringComparison.Ordinal))
            sendResetPasswod?.SetActive(true);
    }

    private void ShowError(string text)
    {
        if (errorMsg != null) errorMsg.text = text;
    }
}
