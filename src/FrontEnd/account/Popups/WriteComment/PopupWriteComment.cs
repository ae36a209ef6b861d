/*
 * Collects a like choice and a text for one store entry and sends them. InitPopupWriteComment
 * clears the previous input and sets the store id; OnCheckButtonClick then hands id, vote and text
 * to the presenter, which answers through AddStoreCommentSuccess or AddStoreCommentFail. Between
 * those calls _storeId and _isChooseLike hold the state, and the like button's colours are drawn
 * from _isChooseLike.
 */
using Engine.Logging;
using Engine.Nodes;
using Engine.Rendering;
using Engine.UI;
using OVK.Manager;
using OVK.Utility;

namespace OVK.Popup.WriteComment;

/// <summary>The store page's write-review popup: a like toggle and a text.</summary>
public class PopupWriteComment : Component, Contract.IView, OVK.Catalogue.IPopupWriteComment
{
    public const string ClosePath = "ButtonClose";
    public const string LikePath = "ImageBackground/BlockLike/ButtonLike";
    public const string LikeBackgroundPath = LikePath + "/ImageBackground";
    public const string LikeIconPath = LikeBackgroundPath + "/ImageLike";
    public const string CommentPath = "ImageBackground/InputFieldComment";
    public const string CheckPath = "ImageBackground/ButtonCheck";

    public static readonly IReadOnlyList<string> ChildPaths = new[] { ClosePath, LikePath, LikeBackgroundPath, LikeIconPath, CommentPath, CheckPath };

    public Button? closeButton;
    public Button? likeButton;
    public Image? likeButtonBackgroundImage;
    public Image? likeButtonIconImage;
    public InputField? commentInputField;
    public Button? checkButton;
    /// <summary>
    /// Zero means that no store is set, and OnCheckButtonClick then sends nothing.
    /// </summary>
    public int _storeId;
    public bool _isChooseLike;
    public Presenter? _presenter;

    protected override void Awake()
    {
        closeButton = Node.Find(ClosePath)?.GetComponent<Button>();
        likeButton = Node.Find(LikePath)?.GetComponent<Button>();
        likeButtonBackgroundImage = Node.Find(LikeBackgroundPath)?.GetComponent<Image>();
        likeButtonIconImage = Node.Find(LikeIconPath)?.GetComponent<Image>();
        commentInputField = Node.Find(CommentPath)?.GetComponent<InputField>();
        checkButton = Node.Find(CheckPath)?.GetComponent<Button>();
        closeButton?.onClick.AddListener(() => SetWriteCommentPopupActive(false));
        likeButton?.onClick.AddListener(OnLikeButtonClick);
        checkButton?.onClick.AddListener(OnCheckButtonClick);
        _presenter = new Presenter(this);
    }

    public void SetWriteCommentPopupActive(bool isActive) => Node.SetActive(isActive);

    public void InitPopupWriteComment(int storeId)
    {
        // The reset sets _storeId to 0, so the new id has to be written after it.
        ResetPopupWriteComment();
        _storeId = storeId;
    }

    public void ResetPopupWriteComment()
    {
        _storeId = 0;
        _isChooseLike = false;
        // Clearing the flag alone would leave the colours of the last choice on screen.
        SetLikeButtoLayout();
        if (commentInputField != null) commentInputField.text = "";
    }

    public void OnLikeButtonClick()
    {
        _isChooseLike = !_isChooseLike;
        SetLikeButtoLayout();
    }

    /// <summary>
    /// ColorPopupGreenText moves between the two images: it colours the background when like is
    /// chosen and the icon when it is not, so the icon does not blend into its background.
    /// </summary>
    public void SetLikeButtoLayout()
    {
        if (likeButtonBackgroundImage != null)
            likeButtonBackgroundImage.color = _isChooseLike ? ColorManager.ColorPopupGreenText : ColorManager.ColorUnselectImageBackground;
        if (likeButtonIconImage != null)
            likeButtonIconImage.color = _isChooseLike ? Color.white : ColorManager.ColorPopupGreenText;
    }

    public void OnCheckButtonClick()
    {
        if (_storeId == 0) return;
        PlatPanelManager.SetLoadingPanel(true);
        // The vote goes out as 1 for a like and 0 otherwise, so a popup whose toggle was not
        // touched sends 0. An empty text is sent as well.
        _presenter?.AddStoreComment(_storeId, _isChooseLike ? 1 : 0, commentInputField?.text ?? "");
    }

    public void AddStoreCommentSuccess()
    {
        SetWriteCommentPopupActive(false);
        CommonMethodUtility.RefreshStorePanel();
    }

    public void AddStoreCommentFail(string _errorMessage)
    {
        // The popup stays open with its text and choice, so the user can press again; the error
        // goes to the log and not to the screen.
        LogConsole.LogError(_errorMessage);
        PlatPanelManager.SetLoadingPanel(false);
    }
}
