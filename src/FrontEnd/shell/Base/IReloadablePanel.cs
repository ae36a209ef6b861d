namespace OVK.Base;

/// <summary>
/// A panel that reloads its data on request: the home, games and My panels (their refresh operation)
/// and the store page (its re-initialisation for the current store).
/// </summary>
public interface IReloadablePanel
{
    void ReloadPanelData();
}
