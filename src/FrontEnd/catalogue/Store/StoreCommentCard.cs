/*
 * Fills a review row from a StoreComment, using the same nodes for one review after another.
 * FindControls looks up the child nodes by path once per card, and Reset and Set both call it, so
 * a card can be filled before its Awake has run. InitStoreCommentCard is the entry for a new
 * review: it clears what the last one left, then writes the new values and refreshes the layout.
 * ReplyCommentCard borrows the static Need helpers, which throw on a missing node or component.
 * The paths must match the tree that StorePanelBuilder makes.
 */
using System.Globalization;
using Engine.Core;
using Engine.Nodes;
using Engine.UI;
using OVK.Manager;
using OVK.Struct;
using OVK.Utility;

namespace OVK.PlatPanelStore;

/// <summary>One review on the store page: avatar, nickname, like mark, date, text and reply rows.</summary>
public class StoreCommentCard : Component
{
    public const float nicknameMaxWidth = 657f;

    private Button avatarButton = null!;
    private Image avatarImage = null!;
    private Text nicknameText = null!;
    private LayoutElement nicknameLayoutElement = null!;
    private Node likeBlock = null!;
    private Text dateText = null!;
    private Text commentText = null!;
    private Node replyContent = null!;
    private Node replyTemplate = null!;
    private List<ReplyCommentCard> _replyCommentCardPool = new();
    private List<ReplyComment> _replyComments = new();
    private List<RectTransform> _rectTransforms = new();
    private bool _isFound;

    protected override void Awake() => FindControls();

    protected override void OnCloned(Component original, Func<object, object> remap)
    {
        // The clone looks up its controls under its own node on the next FindControls and gets
        // lists of its own, sharing no pool with the card it was copied from.
        _isFound = false;
        _replyCommentCardPool = new();
        _replyComments = new();
        _rectTransforms = new();
    }

    private void FindControls()
    {
        if (_isFound) return;
        _isFound = true;
        var n = Node;
        avatarButton = Need<Button>(n, "ContentInfo/BlockInfo/ButtonAvatar");
        avatarImage = Need<Image>(avatarButton.Node, "ImageBackground/ImageAvatar");
        nicknameText = Need<Text>(n, "ContentInfo/BlockInfo/TextNickname");
        nicknameLayoutElement = Need<LayoutElement>(n, "ContentInfo/BlockInfo/TextNickname");
        likeBlock = NeedNode(n, "ContentInfo/BlockInfo/BlockLike");
        dateText = Need<Text>(n, "ContentInfo/TextDate");
        commentText = Need<Text>(n, "ContentComment/TextComment");
        replyContent = NeedNode(n, "ContentReply");
        replyTemplate = NeedNode(replyContent, StorePanelPaths.ReplyCommentTemplate);
        avatarButton.onClick.AddListener(OnAvatarButtonClick);
        // Inner parts come before the containers that hold them and the card itself comes last, so
        // a refresh in list order reaches a parent after its children.
        _rectTransforms.Clear();
        _rectTransforms.Add(nicknameText.rectTransform);
        _rectTransforms.Add(likeBlock.RectTransform);
        _rectTransforms.Add(NeedNode(n, "ContentInfo/BlockInfo").RectTransform);
        _rectTransforms.Add(NeedNode(n, "ContentInfo").RectTransform);
        _rectTransforms.Add(commentText.rectTransform);
        _rectTransforms.Add(NeedNode(n, "ContentComment").RectTransform);
        _rectTransforms.Add(replyContent.RectTransform);
        _rectTransforms.Add(n.RectTransform);
    }

    internal static Node NeedNode(Node under, string path) =>
        under.Find(path) ?? throw new InvalidOperationException($"Card: missing \"{path}\" under \"{under.Name}\"");

    internal static T Need<T>(Node under, string path) where T : class =>
        NeedNode(under, path).GetComponent<T>() ?? throw new InvalidOperationException($"Card: \"{path}\" has no {typeof(T).Name}");

    public void InitStoreCommentCard(StoreComment _storeComment)
    {
        ResetStoreCommentCard();
        SetStoreCommentCard(_storeComment);
    }

    public void ResetStoreCommentCard()
    {
        FindControls();
        OVK.Utility.ObjectPoolMethodUtility<ReplyCommentCard>.ResetObjectPool(_replyCommentCardPool, r => r.ResetReplyCommentCard());
        _replyComments.Clear();
        nicknameText.text = "";
        dateText.text = "";
        commentText.text = "";
        likeBlock.SetActive(false);
        // The default picture stays when the next review has no head address, instead of the
        // previous reviewer's.
        avatarImage.sprite = BuiltInSprites.Load(ImageManager.ImagePathDefaultAvatar);
    }

    public void SetStoreCommentCard(StoreComment _storeComment)
    {
        FindControls();
        var head = _storeComment.user?.profile?.head?.value;
        // The load is not awaited, so the texts below do not wait for the picture.
        if (!string.IsNullOrEmpty(head)) CommonMethodUtility.LoadImageFromUrlAsync(avatarImage, head, _ => { }).Forget();
        nicknameText.text = _storeComment.user?.profile?.nickname?.value ?? "";
        dateText.text = _storeComment.created_at.ToString("yyyy'.'MM'.'dd", CultureInfo.InvariantCulture);
        likeBlock.SetActive(_storeComment.vote > 0);
        // Measured after the text is set. A nickname that prefers 700 is held to 657, while one
        // that prefers 400 gets -1, which imposes no width.
        nicknameLayoutElement.preferredWidth = nicknameText.preferredWidth > nicknameMaxWidth ? nicknameMaxWidth : -1;
        commentText.text = _storeComment.comment ?? "";
        foreach (var reply in _replyComments)
        {
            OVK.Utility.ObjectPoolMethodUtility<ReplyCommentCard>.SetDataToObject(_replyCommentCardPool, replyTemplate, replyContent, false,
                View.IsFree, r => r.InitReplyCommentCard(reply));
        }
        CommonMethodUtility.RefreshRectTransforms(_rectTransforms, false);
    }

    /// <summary>
    /// After a fill this gives 657 for a capped nickname and -1 for one that fits, not the text's
    /// measured width.
    /// </summary>
    public float GetNicknamePreferredWidth() => nicknameLayoutElement.preferredWidth;

    public void OnAvatarButtonClick() { }
}
