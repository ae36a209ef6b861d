/*
 * Sends a password reset mail for the typed address and reports the outcome in CallbackMsg.
 * Singleton finds the panel and runs Init on each newly found one; Init looks the widgets up by
 * path under Prefix, so renaming a scene node breaks the link. SendResetPassword then reads those
 * fields. Thrown failures and error replies both end as text on the panel, while success moves on
 * to the sign-in panel.
 */
using Engine.Logging;
using Engine.UI;
using Render.Apis;
using Render.Models;
using JSON = Render.Utils.JSON;

namespace Render.View.Panel;

/// <summary>The older password reset: sends the reset mail and returns to sign-in on success.</summary>
public class ResetPasswordPanel : Panel
{
    public const string Prefix = "ZVCanvas/ZVPanelResetPassword/";
    public const string SentMessage = "ResetPasswordEmail has been sent.";

    private static ResetPasswordPanel? _singleton;

    public InputField? EmailInput;
    public Text? EmailPlaceholder;
    public Button? Button_ResetPassword;
    public Text? CallbackMsg;
    public Text? Text_HomeCallBack;

    public static ResetPasswordPanel? Singleton
    {
        get
        {
            if (SceneLookup.IsLive(_singleton)) return _singleton;
            _singleton = SceneLookup.FindFirst<ResetPasswordPanel>();
            _singleton?.Init();
            return _singleton;
        }
    }

    public void Init()
    {
        EmailInput = Find<InputField>("InputFieldEmail");
        if (EmailInput == null) LogConsole.LogError("Failed to find EmailInput.");
        EmailPlaceholder = Find<Text>("InputFieldEmail/Placeholder");
        if (EmailPlaceholder == null) LogConsole.LogError("Failed to find EmailPlaceholder.");
        Button_ResetPassword = Find<Button>("InputFieldEmail/ButtonResetPassword");
        CallbackMsg = Find<Text>("TextErrorMessage");
        if (CallbackMsg == null)
        {
            LogConsole.LogError("Failed to find CallbackMsg.");
            return;
        }
        SetMessage("");
    }

    public virtual async Task SendResetPassword()
    {
        var lang = Db.GetLanguage() ?? "";
        SetMessage("");
        try
        {
            var email = EmailInput?.text ?? "";
            // Thrown only to reach the catch below, which hands the message to TermText, so the
            // message is a term key and not a sentence.
            if (string.IsNullOrEmpty(email)) throw new InvalidOperationException("errMsg/usernameRequired");
            var reply = await MobileRequest.FirebaseSendPasswordResetEmail(email, lang);
            // A non-zero code is a refusal that came back as a normal reply and raised nothing;
            // the first error's message is shown and the panel stays open.
            if (JSON.IntGet(reply, "code") != 0)
            {
                SetMessage(JSON.Get(reply, "errors.0.message")?.ToString() ?? "");
                return;
            }
            SetMessage(SentMessage);
            if (Text_HomeCallBack != null) Text_HomeCallBack.text = SentMessage;
            var manager = PanelManager.Singleton;
            if (manager?.LoginPanel != null) manager.ShowPanel(manager.LoginPanel);
        }
        catch (Exception e)
        {
            TermText.Set(CallbackMsg, e.Message == "EMAIL_NOT_FOUND" ? "errMsg/emailNotExist" : e.Message);
        }
    }

    private void SetMessage(string text)
    {
        if (CallbackMsg == null) return;
        // The term is emptied before the plain text is written, so the text assigned last is what
        // the field is left with.
        TermText.Set(CallbackMsg, "");
        CallbackMsg.text = text;
    }

    private static T? Find<T>(string child) where T : class => SceneLookup.FindGlobal(Prefix + child)?.GetComponent<T>();
}
