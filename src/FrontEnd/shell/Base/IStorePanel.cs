namespace OVK.Base;

/// <summary>The store page as the shell opens and reloads it.</summary>
public interface IStorePanel
{
    /// <summary>Fills the page for a store; store id 0 and no panel reload the current store and keep the panel it was opened from.</summary>
    void InitStorePanel(int _storeId, BasePanel? _previousPanel);
}
