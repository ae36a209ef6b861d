/*
 * Builds the older profile page: avatar, account fields, wallet and action buttons, with a message
 * popup over a dimming shade. Most buttons call methods of the ProfilePanel component directly,
 * while topping up goes through a callback from the caller. Values such as the identifier and the
 * wallet start as empty texts, to be filled through the component's fields.
 */
using Engine.Nodes;
using Engine.Rendering;
using Engine.UI;
using static Render.View.Panel.OlderUi;

namespace Render.View.Panel;

/// <summary>Lays out the older profile page.</summary>
public static class ProfilePanelBuilder
{
    public const string ObjectName = "ProfilePanel";

    /// <summary>
    /// Takes the top-up action as a callback because the add-credit panel is built after this one;
    /// OlderSceneBuilder passes a lambda that reads that panel only when the button is clicked.
    /// </summary>
    public static ProfilePanel Build(Node canvas, System.Action openTopUp)
    {
        var p = Panel<ProfilePanel>(canvas, ObjectName, depth: 1, bottomBar: true, floating: true);
        var n = p.Node;
        p.Profile_DefaultAvatarImg = DefaultAvatar(n, "Profile_DefaultAvatarImg", 415, 120, 250);
        p.Profile_AvatarImg = Image(n, "Profile_AvatarImg", 415, 120, 250, 250, Color.white);
        // It lies exactly over the default avatar, which stays visible as long as this one is
        // hidden.
        p.Profile_AvatarImg.Node.SetActive(false);
        p.Text_UUID = Text(n, "Text_UUID", 90, 400, 700, 60, "", 30);
        Button(n, "ButtonCopyUUID", 810, 390, 180, 80, "Copy").onClick.AddListener(p.CopyUUIDToClipboard);
        p.Lable_Nickname = Rect(n, "Lable_Nickname", 90, 490, 900, 50).RectTransform;
        p.Input_Nickname = Input(n, "Input_Nickname", 90, 550, 900, 100, "Nickname");
        p.Input_Description = Input(n, "Input_Description", 90, 680, 900, 160, "About you");
        p.Toggle_ShowMoto = Toggle(n, "Toggle_ShowMoto", 90, 870, 80, 80);
        p.InputField_Moto = Input(n, "InputField_Moto", 190, 860, 800, 100, "Motto");
        p.Text_Wallet = Text(n, "Text_Wallet", 90, 990, 600, 60, "", 34);
        Button(n, "ButtonTopUp", 710, 980, 280, 80, "Top up").onClick.AddListener(openTopUp);
        Button(n, "ButtonResetPassword", 90, 1100, 900, 90, "Reset password").onClick.AddListener(p.OpenResetPassword);
        Button(n, "ButtonDepositHistory", 90, 1210, 900, 90, "Top-up history").onClick.AddListener(p.OpenDepositHistory);
        // The shade is made before the popup, so it covers the page's controls but leaves the
        // popup's OK button on top and clickable.
        p.BlockBase = Shade(n, "BlockBase");
        p.BlockBase.Node.SetActive(false);
        p.InfoPopup = Image(n, "InfoPopup", 140, 800, 800, 300);
        p.Text_InfoPopUp = Text(p.InfoPopup.Node, "Text_InfoPopUp", 30, 30, 740, 160, "", 32);
        Button(p.InfoPopup.Node, "ButtonOk", 250, 200, 300, 80, "OK").onClick.AddListener(() =>
        {
            // Hiding the popup alone isn't enough: a shade left active would go on taking the
            // page's clicks.
            p.InfoPopup.Node.SetActive(false);
            p.HideBlockBase();
        });
        p.InfoPopup.Node.SetActive(false);
        return p;
    }
}
