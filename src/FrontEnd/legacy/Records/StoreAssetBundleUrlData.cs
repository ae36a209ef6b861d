namespace Render.View.Panel;

/// <summary>A store's pack addresses for one system.</summary>
public class StoreAssetBundleUrlData
{
    public int id;
    public string? uuid;
    public string? os;
    public TrialApp? trial_app;
    public OfficialApp? official_app;
}
