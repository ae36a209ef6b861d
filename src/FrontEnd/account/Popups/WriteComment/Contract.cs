namespace OVK.Popup.WriteComment;

/// <summary>The review popup's view operations.</summary>
public static class Contract
{
    public interface IView
    {
        void AddStoreCommentSuccess();
        void AddStoreCommentFail(string _errorMessage);
    }
}
