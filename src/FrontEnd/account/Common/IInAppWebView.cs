namespace OVK.Account;

/// <summary>The in-app web view the payment page opens in, as a component on the shared web view object.</summary>
public interface IInAppWebView
{
    void LoadUrl(string address);

    void Show(bool fade, bool edgeAnimation, float duration);

    void Hide(bool fade, bool edgeAnimation, float duration);

    /// <summary>Adds a handler asked when the page wants to close the view; a false answer keeps the view object.</summary>
    void AddShouldCloseHandler(Func<bool> handler);

    /// <summary>Adds a handler told when the view cannot show pages (its helper or browser engine is missing).</summary>
    void AddUnavailableHandler(Action handler);
}
