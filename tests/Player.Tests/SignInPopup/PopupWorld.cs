using System.Numerics;
using Engine.Core;
using Engine.Nodes;
using Engine.Storage;
using Engine.UI;
using OVK.API;
using Player.Tests.Support;
using Render.Database;
using Render.Models;
using Render.Utils;
using Render.View;

namespace Player.Tests.SignInPopup;

/// <summary>
/// The player scene's popup canvas with the sign-in popup on a headless host, a game database in a
/// temporary folder holding the chosen language, memory stores for the sign-in state, and the
/// player's client pointed at a stand-in service.
/// </summary>
internal sealed class PopupWorld : IDisposable
{
    public const int StoreId = 42;
    public const string PackType = "official";

    private readonly HeadlessHost.Scope _scope;

    public PopupWorld(string language = "en")
    {
        Service = SignInService.Start();
        Host = new HeadlessHost();
        _scope = Host.Enter();
        PlayerEnvironment.Word = PlayerEnvironment.Development;
        Folder = Path.Combine(Path.GetTempPath(), "ovk-signin-popup-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        DataFolders.PersistentDataPath = Folder;
        SignInState.Credentials = Credentials;
        SignInState.Preferences = Preferences;
        Render.Apis.Request.cureentAvailableGraphqlUrl = Service.Url;
        Render.App.storeId = StoreId;
        Render.App.storeGamePackType = PackType;
        LocalDb.Init("signin-popup-tests");
        Db.SetLanguage(language, language);
        SceneManager.Register("Render", root => PopupSigninSignupLayout.Build(LoadingViewsLayout.BuildPopupCanvas(root)));
        SceneManager.LoadScene("Render");
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public SignInService Service { get; }
    public LogCapture Log { get; } = new();
    public string Folder { get; }
    public MemoryCredentialStore Credentials { get; } = new();
    public MemoryPreferences Preferences { get; } = new();

    public PopupSigninSignup Popup => PopupSigninSignup.Singleton ?? throw new InvalidOperationException("the scene has no sign-in popup");

    public string Error => Popup.errorMsg!.text;

    public bool ResetShown => Popup.sendResetPasswod!.ActiveSelf;

    /// <summary>Clicks a control in the middle of its rectangle, as a user would.</summary>
    public void Click(Component control)
    {
        var r = control.Node.RectTransform.ScreenRect;
        Host.Click(r.x + r.width / 2, r.y + r.height / 2);
    }

    /// <summary>Focuses a field by clicking it and types the text.</summary>
    public void Type(InputField field, string text)
    {
        Click(field);
        Host.TypeText(text);
        Host.Step();
    }

    public void Fill(string email, string password)
    {
        Type(Popup.usernameInput!, email);
        Type(Popup.passwordInput!, password);
    }

    /// <summary>Steps frames until the condition holds; the stand-in service answers over real sockets.</summary>
    public bool Until(Func<bool> condition, float maxSeconds = 10)
    {
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (wall.Elapsed.TotalSeconds > maxSeconds) return false;
            Host.Run(() => Delay.NextFrame(), 5);
        }
        return true;
    }

    public void Dispose()
    {
        Log.Dispose();
        try { LocalDb.Singleton.Destroy(); } catch (InvalidOperationException) { }
        _scope.Dispose();
        Host.Dispose();
        Service.Dispose();
        PlayerEnvironment.Clear();
        Render.Apis.Request.cureentAvailableGraphqlUrl = "";
        Render.App.storeId = 0;
        Render.App.storeGamePackType = null;
        DataFolders.PersistentDataPath = null;
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}
