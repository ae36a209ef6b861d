namespace OVK.Catalogue;

/// <summary>The write-review popup as the store page drives it.</summary>
public interface IPopupWriteComment
{
    void SetWriteCommentPopupActive(bool _isActive);
    void InitPopupWriteComment(int _storeId);
}
