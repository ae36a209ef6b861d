namespace OVK.PlatPanelHome;

/// <summary>What the home page's presenter calls back on its view.</summary>
public static class Contract
{
    public interface IView
    {
        void IsEverBoughtAnyOneOfStoreSuccess(int _isNeedUpdateIsEverBought);
        void IsEverBoughtAnyOneOfStoreFail(string _errorMessage);
        void FindConfigurationPagesIndex2Success();
        void FindConfigurationPagesIndex2Fail(string _errorMessage);
    }
}
