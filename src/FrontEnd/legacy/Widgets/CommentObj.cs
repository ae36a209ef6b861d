/*
 * Fills a comment row at once from its record, then loads the author's picture in the background
 * when the profile allows it to be shown.
 */
using Engine.Core;
using Engine.Nodes;
using Engine.Rendering;
using Engine.UI;
using Render.View.Panel;

namespace Legacy;

/// <summary>One comment row of the older store page.</summary>
public sealed class CommentObj : Component
{
    public Comment? CommentData;
    public Image? UserAvatar;
    public Text? Text_Nickname;
    public Node? ThumbUp;
    public Node? ThumbDown;
    public Text? Text_Comment;

    public void ApplyCommentData(Comment commentData)
    {
        CommentData = commentData;
        var profile = commentData.user?.profile;
        if (Text_Nickname != null) Text_Nickname.text = profile?.nickname.value ?? "";
        // A vote of 1 lights the up thumb and -1 the down thumb; with 0 both are hidden.
        ThumbUp?.SetActive(commentData.vote == 1);
        ThumbDown?.SetActive(commentData.vote == -1);
        if (Text_Comment != null) Text_Comment.text = commentData.comment ?? "";
        if (profile?.head.show == "show") LoadAvatar(profile.head.value).Forget("CommentObj avatar");
    }

    private async Task LoadAvatar(string url)
    {
        var sprite = await OlderServices.LoadSprite(url);
        // The row can be destroyed while the picture loads, so the image is checked again after
        // the wait.
        if (sprite == null || UserAvatar == null || UserAvatar.IsDestroyed) return;
        UserAvatar.sprite = sprite;
        UserAvatar.color = Color.white;
    }
}
