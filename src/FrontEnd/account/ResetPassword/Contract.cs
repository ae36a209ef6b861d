/*
 * Receives the outcome of a reset request; the presenter calls one method per finished request,
 * with text to show.
 */
namespace OVK.PlatPanelResetPassword;

/// <summary>The password-reset panel's view operations.</summary>
public static class Contract
{
    public interface IView
    {
        void FirebaseSendPasswordResetEmailSuccess(string _successMessage);
        void FirebaseSendPasswordResetEmailFail(string _errorMessage);
    }
}
