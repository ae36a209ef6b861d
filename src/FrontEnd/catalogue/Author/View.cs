/*
 * Shows one author's public profile and lets the user follow or tip that author. Awake collects
 * the nodes and creates the presenter; InitAuthorPanel then resets the page, stores the follow
 * entry and requests the profile, and the reply fills the texts and reveals the bottom sheet. The
 * stored entry identifies the author for the follow button, while the loaded profile is what the
 * tip popup receives. Whether the star is lit comes from the current user's followed list, which
 * is updated after a successful follow request and before the star is redrawn.
 */
using System.Globalization;
using Engine.Core;
using Engine.Nodes;
using Engine.UI;
using OVK.Base;
using OVK.Catalogue;
using OVK.Manager;
using OVK.PlatPanelMy;
using OVK.Struct;
using OVK.Utility;
using Render.Utils;

namespace OVK.PlatPanelAuthor;

/// <summary>The author page: a followed author's avatar, counters and nickname, with the follow star and tip button.</summary>
public class View : BasePanel, Contract.IView
{
    private UserFollowed? _userFollowed;
    private UserPublicInfo? _userPublicInfo;
    private readonly List<FavoriteGameCard> _authorGameCardPool = new();
    /// <summary>
    /// Filled once in Awake and passed to the layout refresh on each reset.
    /// </summary>
    private readonly List<RectTransform> _rectTransforms = new();
    private Presenter _presenter = null!;

    private ScrollRect authorScrollRect = null!;
    private Image avatarImage = null!;
    private Button backButton = null!;
    private Text likeText = null!, favoriteText = null!, nicknameText = null!, descText = null!;
    private Node authorGamesBlock = null!;
    private Node emptyHint = null!;
    private Node bottomSheet = null!;
    private Button favoriteAuthorButton = null!;
    private Image favoriteStarImage = null!;
    private Button donateAuthorButton = null!;
    private IPopupDonateAuthor? popupDonateAuthor;

    protected override void Awake()
    {
        _isShowTopBar = true;
        _isShowTopBarButtonContent = false;
        _isShowBottomNav = false;
        _isShowFloatingButton = false;
        authorScrollRect = Need<ScrollRect>(Node, AuthorPanelPaths.ScrollRect);
        var s = authorScrollRect.Node;
        avatarImage = Need<Image>(s, AuthorPanelPaths.Avatar);
        backButton = Need<Button>(s, AuthorPanelPaths.BackButton);
        likeText = Need<Text>(s, AuthorPanelPaths.LikeText);
        favoriteText = Need<Text>(s, AuthorPanelPaths.FavoriteText);
        nicknameText = Need<Text>(s, AuthorPanelPaths.NicknameText);
        descText = Need<Text>(s, AuthorPanelPaths.DescText);
        authorGamesBlock = NeedNode(s, AuthorPanelPaths.GamesBlock);
        emptyHint = NeedNode(authorGamesBlock, AuthorPanelPaths.EmptyHint);
        bottomSheet = NeedNode(Node, AuthorPanelPaths.BottomSheet);
        favoriteAuthorButton = Need<Button>(bottomSheet, AuthorPanelPaths.FavoriteButton);
        favoriteStarImage = Need<Image>(favoriteAuthorButton.Node, AuthorPanelPaths.Star);
        donateAuthorButton = Need<Button>(bottomSheet, AuthorPanelPaths.DonateButton);
        // The popup is the only optional node here, so it is searched for without Need; a missing
        // one leaves the field null.
        popupDonateAuthor = Node.Find(AuthorPanelPaths.PopupDonateAuthor)?.GetComponent<IPopupDonateAuthor>();
        // Both stay hidden until a profile arrives, so the follow and tip buttons cannot be
        // pressed for an author who is not loaded.
        emptyHint.SetActive(false);
        bottomSheet.SetActive(false);
        backButton.onClick.AddListener(OnBackButtonClick);
        favoriteAuthorButton.onClick.AddListener(OnFavoriteAuthorButtonClick);
        donateAuthorButton.onClick.AddListener(OnDonateAuthorButtonClick);
        _presenter = new Presenter(this);
        // Within each section the inner nodes come before the ones that contain them, since a
        // container's size depends on its children. The scroll content and the scroll area follow
        // their sections, and the tip label precedes its button. Keep that order when adding a
        // node.
        foreach (var path in new[]
        {
            "Viewport/ScrollContentAuthor/ContentCount/ImageBackground/BlockFavorite",
            "Viewport/ScrollContentAuthor/ContentCount/ImageBackground/BlockLike",
            "Viewport/ScrollContentAuthor/ContentCount/ImageBackground",
            "Viewport/ScrollContentAuthor/ContentCount",
        }) _rectTransforms.Add(NeedNode(s, path).RectTransform);
        _rectTransforms.Add(descText.rectTransform);
        _rectTransforms.Add(nicknameText.rectTransform);
        _rectTransforms.Add(NeedNode(s, "Viewport/ScrollContentAuthor/ContentInfo/ImageBackground").RectTransform);
        _rectTransforms.Add(NeedNode(s, "Viewport/ScrollContentAuthor/ContentInfo").RectTransform);
        _rectTransforms.Add(authorGamesBlock.RectTransform);
        _rectTransforms.Add(NeedNode(s, "Viewport/ScrollContentAuthor/ContentGames/ImageBackground").RectTransform);
        _rectTransforms.Add(NeedNode(s, "Viewport/ScrollContentAuthor/ContentGames").RectTransform);
        _rectTransforms.Add(NeedNode(s, "Viewport/ScrollContentAuthor").RectTransform);
        _rectTransforms.Add(authorScrollRect.rectTransform);
        _rectTransforms.Add(NeedNode(donateAuthorButton.Node, AuthorPanelPaths.DonateLabel).RectTransform);
        _rectTransforms.Add(donateAuthorButton.rectTransform);
    }

    /// <summary>
    /// Fails at once with the path and parent name, so a mismatch with the builder shows up in
    /// Awake and not later as a null reference.
    /// </summary>
    private static Node NeedNode(Node under, string path) =>
        under.Find(path) ?? throw new InvalidOperationException($"Author page: missing \"{path}\" under \"{under.Name}\"");

    /// <summary>
    /// The class constraint allows the null test on the component and still admits interfaces as T.
    /// </summary>
    private static T Need<T>(Node under, string path) where T : class =>
        NeedNode(under, path).GetComponent<T>() ?? throw new InvalidOperationException($"Author page: \"{path}\" has no {typeof(T).Name}");

    /// <summary>Opens the page for a follow entry and loads the followed author's public profile.</summary>
    public void InitAuthorPanel(UserFollowed _userFollowed)
    {
        // The reset sets the stored entry to null, so it has to run before the new one is
        // assigned. The loading panel turned on below is turned off by whichever profile callback
        // arrives; a missing uuid is sent as an empty string.
        ResetAuthorPanel();
        this._userFollowed = _userFollowed;
        PlatPanelManager.SetLoadingPanel(true);
        _presenter.FindUserPublic(_userFollowed.followed?.uuid ?? "");
    }

    private void ResetAuthorPanel()
    {
        ObjectPoolMethodUtility<FavoriteGameCard>.ResetObjectPool(_authorGameCardPool, card => card.ResetFavoriteGameCard());
        _userFollowed = null;
        _userPublicInfo = null;
        // The default avatar also remains when the profile has no picture, because the success
        // callback then loads nothing.
        avatarImage.sprite = BuiltInSprites.Load(ImageManager.ImagePathDefaultAvatar);
        likeText.text = "";
        favoriteText.text = "";
        nicknameText.text = "";
        descText.text = "";
        emptyHint.SetActive(false);
        favoriteStarImage.color = ColorManager.ColorUnselectButtonText;
        bottomSheet.SetActive(false);
        CommonMethodUtility.RefreshRectTransforms(_rectTransforms, false);
    }

    public virtual void FindUserPublicSuccess(UserPublicInfo _userPublicInfo)
    {
        this._userPublicInfo = _userPublicInfo;
        var head = _userPublicInfo.profile?.head?.value;
        // The picture loads in the background and only while the avatar is active in the
        // hierarchy; the texts below do not wait for it.
        if (!string.IsNullOrEmpty(head) && avatarImage.Node.ActiveInHierarchy)
            CommonMethodUtility.LoadImageFromUrlAsync(avatarImage, head, _ => { }).Forget("author avatar");
        likeText.text = 0.ToString("N0", CultureInfo.CurrentCulture);
        // Missing statistics show as blank, while a real zero shows as 0. Numbers follow the
        // current culture, so 1234 reads 1,234 in US English.
        favoriteText.text = _userPublicInfo.user_stats == null ? "" : _userPublicInfo.user_stats.followed1_count.ToString("N0", CultureInfo.CurrentCulture);
        nicknameText.text = _userPublicInfo.profile?.nickname?.value ?? "";
        descText.text = "";
        // The description line stays empty; shown, it would leave a gap under the name.
        descText.Node.SetActive(false);
        SetFavoriteAuthorButtonLayout();
        emptyHint.SetActive(true);
        PlatPanelManager.SetLoadingPanel(false);
    }

    /// <summary>
    /// The page stays as the reset left it, with blank texts and a hidden sheet, and the error is
    /// only logged.
    /// </summary>
    public virtual void FindUserPublicFail(string _errorMessage)
    {
        LogLog.Error(_errorMessage);
        PlatPanelManager.SetLoadingPanel(false);
    }

    private string FollowedUuid() => _userFollowed?.followed?.uuid ?? "";

    private void SetFavoriteAuthorButtonLayout()
    {
        // The colour is read from the current user's followed list, so that list must be up to
        // date before this runs. The method also reveals the sheet, which the reset had hidden.
        favoriteStarImage.color = UserMethodUtility.IsUserInCurrentUserFollowedUserUUIDs(FollowedUuid())
            ? ColorManager.ColorAddFavoriteStar
            : ColorManager.ColorUnselectButtonText;
        bottomSheet.SetActive(true);
    }

    public void OnFavoriteAuthorButtonClick()
    {
        var uuid = FollowedUuid();
        // Sends the opposite of the present state: 0 to unfollow an author in the list, 1 to
        // follow one who is not. The star does not change until the reply arrives.
        _presenter.SetUserFollowed(uuid, UserMethodUtility.IsUserInCurrentUserFollowedUserUUIDs(uuid) ? 0 : 1);
    }

    public virtual void SetUserFollowedSuccess(string _uuid, int _status)
    {
        // The list is changed for the uuid in the reply, then the star is redrawn for the author
        // now open. If the page was reopened in between, the earlier author's entry is still
        // updated and the star shows the new author's state. A status other than 0 or 1 leaves the
        // list alone.
        if (_status == 0) UserMethodUtility.RemoveUserInCurrentUserFollowedUUIDs(_uuid);
        else if (_status == 1) UserMethodUtility.AddUserInCurrentUserFollowedUUIDs(_uuid);
        SetFavoriteAuthorButtonLayout();
        // The followed list has changed, so the My panel is told to refresh its data; the call is
        // skipped when there is no such panel.
        PlatPanelManager.MyPanel?.SetIsNeedRefreshData(true);
    }

    public virtual void SetUserFollowedFail(string _errorMessage) => LogLog.Error(_errorMessage);

    public void OnDonateAuthorButtonClick()
    {
        // The popup belongs to the account screens, which may attach it after this page was built.
        popupDonateAuthor ??= Node.Find(AuthorPanelPaths.PopupDonateAuthor)?.GetComponent<IPopupDonateAuthor>();
        // The popup needs the loaded profile, so before that arrives, or without a popup, the
        // click does nothing.
        if (_userPublicInfo == null || popupDonateAuthor == null) return;
        popupDonateAuthor.SetPopupAuthorDonateActive(true);
        popupDonateAuthor.InitPopupAuthorDonate(_userPublicInfo);
    }

    public void OnBackButtonClick()
    {
        SetPanelActive(false);
        PlatPanelManager.ShowPanel(PlatPanelManager.MyPanel);
    }
}
