namespace OVK.PlatPanelGames;

/// <summary>What the games list's presenter calls back on its view.</summary>
public static class Contract
{
    public interface IView
    {
        void FindStoreSuccess();
        void FindStoreFail(string _errorMessage);
    }
}
