/*
 * Shows one followed author and turns clicks on the avatar and the tip button into navigation or a
 * donation popup. InitFavoriteAuthorCard is the entry for a fill: it resets the card, stores the
 * record and the popup, then draws. The click handlers read that stored state, so a card that has
 * been reset ignores clicks. Controls are looked up on first need, by Awake or by a fill,
 * whichever comes first.
 */
using Engine.Core;
using Engine.Nodes;
using Engine.UI;
using OVK.Catalogue;
using OVK.Manager;
using OVK.Struct;
using OVK.Utility;
using static OVK.PlatPanelMy.CardControls;

namespace OVK.PlatPanelMy;

/// <summary>A followed author: avatar (opens the author page), nickname and a tip button.</summary>
public class FavoriteAuthorCard : Component
{
    private Button avatarButton = null!;
    private Image avatarImage = null!;
    private Text titleText = null!, descText = null!;
    private Button donateButton = null!;
    private IPopupDonateAuthor? popupDonateAuthor;
    private UserFollowed? _userFollowed;
    private bool _isFound;

    protected override void Awake() => FindControls();

    /// <summary>
    /// Clearing the flag makes the copy look up its own children and add its own listeners instead
    /// of relying on the source card's.
    /// </summary>
    protected override void OnCloned(Component original, Func<object, object> remap) => _isFound = false;

    private void FindControls()
    {
        // A second pass would add the listeners again, and one click would then run its handler
        // twice.
        if (_isFound) return;
        _isFound = true;
        avatarButton = Need<Button>(Node, "ContentAvatar");
        avatarImage = Need<Image>(avatarButton.Node, "BlockAvatar/ImageBackground/ImageAvatar");
        titleText = Need<Text>(Node, "ContentInfo/TextTitle");
        descText = Need<Text>(Node, "ContentInfo/TextDesc");
        donateButton = Need<Button>(Node, "ContentButton/ButtonDonate");
        avatarButton.onClick.AddListener(OnAvatarButtonClick);
        donateButton.onClick.AddListener(OnDonateButtonClick);
    }

    public void InitFavoriteAuthorCard(UserFollowed _userFollowed, IPopupDonateAuthor? _popupDonateAuthor)
    {
        // The reset restores the default avatar, which stays on show when the new author has no
        // picture to load.
        ResetFavoriteAuthorCard();
        this._userFollowed = _userFollowed;
        popupDonateAuthor = _popupDonateAuthor;
        SetFavoriteAuthorCard(_userFollowed);
    }

    public void ResetFavoriteAuthorCard()
    {
        FindControls();
        _userFollowed = null;
        avatarImage.sprite = BuiltInSprites.Load(ImageManager.ImagePathDefaultAvatar);
        titleText.text = "";
        descText.text = "";
    }

    /// <summary>
    /// Draws the record without storing it; the clicks depend on the one InitFavoriteAuthorCard
    /// keeps.
    /// </summary>
    public void SetFavoriteAuthorCard(UserFollowed _userFollowed)
    {
        FindControls();
        var head = _userFollowed.followed?.profile?.head?.value;
        // The picture is requested just for a card that is visible in the tree; a hidden card
        // keeps the sprite it has.
        if (!string.IsNullOrEmpty(head) && avatarImage.Node.ActiveInHierarchy)
            CommonMethodUtility.LoadImageFromUrlAsync(avatarImage, head, _ => { }).Forget("followed author avatar");
        titleText.text = _userFollowed.followed?.profile?.nickname?.value ?? "";
        descText.text = "";
        // The card has no line under the name, so the name sits on the avatar's middle.
        descText.Node.SetActive(false);
    }

    public void OnAvatarButtonClick()
    {
        if (_userFollowed == null) return;
        var author = PlatPanelManager.AuthorPanel;
        if (author == null) return;
        // The panel is shown before it is filled, and the cast skips the filling if the panel is
        // of another view type.
        PlatPanelManager.ShowPanel(author);
        (author as PlatPanelAuthor.View)?.InitAuthorPanel(_userFollowed);
    }

    public void OnDonateButtonClick()
    {
        // A record can lack its followed user, and the popup may not have been supplied; either
        // way the click does nothing.
        if (_userFollowed?.followed == null || popupDonateAuthor == null) return;
        popupDonateAuthor.SetPopupAuthorDonateActive(true);
        popupDonateAuthor.InitPopupAuthorDonate(_userFollowed.followed);
    }
}
