using Engine.Nodes;
using Engine.UI;
using OVK.Struct;

namespace OVK.PlatPanelStore;

/// <summary>A reply row under a review, with a vertical rule sized to the reply's text once laid out.</summary>
public class ReplyCommentCard : Component
{
    private Text nicknameText = null!;
    private RectTransform verticalLineImageRectTransform = null!;
    private Text commentText = null!;
    public float currentCommentTextHeight;
    private bool _isInitHeight;
    private bool _isLaidOut;
    private bool _isFound;

    protected override void Awake() => FindControls();

    protected override void OnCloned(Component original, Func<object, object> remap) => _isFound = false;

    private void FindControls()
    {
        if (_isFound) return;
        _isFound = true;
        nicknameText = StoreCommentCard.Need<Text>(Node, "ContentNickname/TextNickname");
        verticalLineImageRectTransform = StoreCommentCard.NeedNode(Node, "ContentComment/ImageVerticalLine").RectTransform;
        commentText = StoreCommentCard.Need<Text>(Node, "ContentComment/TextComment");
    }

    public void InitReplyCommentCard(ReplyComment _replyComment)
    {
        ResetReplyCommentCard();
        SetReplyCommentCard(_replyComment);
    }

    public void ResetReplyCommentCard()
    {
        FindControls();
        _isInitHeight = false;
        _isLaidOut = false;
        nicknameText.text = "";
        commentText.text = "";
        currentCommentTextHeight = 0;
        verticalLineImageRectTransform.SetHeight(0);
    }

    public void SetReplyCommentCard(ReplyComment _replyComment)
    {
        FindControls();
        nicknameText.text = _replyComment.nickname ?? "";
        commentText.text = _replyComment.comment ?? "";
    }

    // Layout is rebuilt after the late updates of a frame, so the text's height is final from the
    // second late update after a fill on.
    protected override void LateUpdate()
    {
        if (_isInitHeight) return;
        if (!_isLaidOut)
        {
            _isLaidOut = true;
            return;
        }
        currentCommentTextHeight = commentText.rectTransform.rect.height;
        verticalLineImageRectTransform.SetHeight(currentCommentTextHeight);
        _isInitHeight = true;
    }
}
