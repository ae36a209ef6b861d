using OVK.Struct;

namespace OVK.PlatPanelHome;

/// <summary>The contract every kind of home module keeps with the home page.</summary>
public static class ContractModule
{
    public interface IModule
    {
        void InitModule(CfgPagesIdxList _cfgPagesIdxList, Dictionary<string, Store> _resourceDataStores, Dictionary<string, Article> _resourceDataArticles);
        void ResetModule();
        void SetModuleActive(bool _isActive);
    }
}
