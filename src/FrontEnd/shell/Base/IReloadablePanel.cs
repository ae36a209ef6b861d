namespace OVK.Base;

/// <summary>
/// A main panel that reloads its data on request: the home, games and My panels, each through its own
/// refresh operation.
/// </summary>
public interface IReloadablePanel
{
    void ReloadPanelData();
}
