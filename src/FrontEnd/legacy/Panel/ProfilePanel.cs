/*
 * Keeps the profile page's widgets and fills them at run time: the avatar image and the
 * information popup. Singleton finds the active panel and, while Inited is still false, runs Init,
 * which starts the avatar load without waiting for it. ProfileAvatarUrl must be filled before that
 * load starts, since an empty address ends it at once. Copying the user id ends in ShowInfoPopUp,
 * which switches BlockBase on; HideBlockBase switches it off again.
 */
using Engine.Core;
using Engine.Logging;
using Engine.UI;

namespace Render.View.Panel;

/// <summary>The older profile page: avatar, user id with a copy button, and an information popup.</summary>
public sealed class ProfilePanel : Panel
{
    private static ProfilePanel? _singleton;
    /// <summary>
    /// Static, so it holds for the class and not for one panel: once true, Singleton hands back a
    /// newly found panel without running Init.
    /// </summary>
    public static bool Inited;

    public Image? Profile_AvatarImg;
    public Image? Profile_DefaultAvatarImg;
    public Text? Text_UUID;
    public InputField? Input_Nickname;
    public InputField? Input_Description;
    public Text? Text_Wallet;
    public Engine.Nodes.RectTransform? Lable_Nickname;
    public Toggle? Toggle_ShowMoto;
    public InputField? InputField_Moto;
    public string ProfileAvatarUrl = "";
    public Image? BlockBase;
    public Image? InfoPopup;
    public Text? Text_InfoPopUp;

    public static ProfilePanel? Singleton
    {
        get
        {
            if (SceneLookup.IsLive(_singleton)) return _singleton;
            _singleton = SceneLookup.FindActive<ProfilePanel>();
            if (_singleton != null && !Inited) _singleton.Init();
            return _singleton;
        }
    }

    public void Init()
    {
        Inited = true;
        LoadSpriteFromRemote();
    }

    public void LoadSpriteFromRemote() => LoadAvatar().Forget("ProfilePanel avatar");

    private async Task LoadAvatar()
    {
        LogConsole.Log(ProfileAvatarUrl + " 取大頭");
        if (ProfileAvatarUrl.Length == 0) return;
        var sprite = await OlderServices.LoadSprite(ProfileAvatarUrl);
        // Without a sprite or an avatar widget the default avatar stays as it was, because it is
        // hidden only once a loaded picture is in place.
        if (sprite == null || Profile_AvatarImg == null) return;
        Profile_AvatarImg.sprite = sprite;
        Profile_AvatarImg.Node.SetActive(true);
        Profile_DefaultAvatarImg?.Node.SetActive(false);
    }

    protected override void OnEnable() => base.OnEnable();

    public void SetUser() { }

    public void OpenResetPassword() { }

    public void OpenDepositHistory() { }

    public void CopyUUIDToClipboard()
    {
        var clipboard = EngineHost.Current?.Input.Clipboard;
        var text = Text_UUID?.text ?? "";
        clipboard?.SetText(text);
        // The id written is logged, never what the clipboard holds afterwards (another program may own it by then).
        LogConsole.Log("UUID copied to clipboard: " + text);
        ShowInfoPopUp("UUID copied to clipboard.");
    }

    public void ShowInfoPopUp(string Msg)
    {
        BlockBase?.Node.SetActive(true);
        InfoPopup?.Node.SetActive(true);
        if (Text_InfoPopUp != null) Text_InfoPopUp.text = Msg;
    }

    public void HideBlockBase() => BlockBase?.Node.SetActive(false);
}
