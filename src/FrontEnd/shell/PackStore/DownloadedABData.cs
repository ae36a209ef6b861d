namespace Render.View;

/// <summary>One entry of the install registry "ABDatas.json": a completed download of a pack file.</summary>
public class DownloadedABData
{
    public string ID = "";
    public string Type = "";
    public DateTime downloaded_at;
    public long size;
    public string filepath = "";
    public List<string> boughtUserID = new();

    /// <summary>"trial_app" for a trial pack's id, else "official_app".</summary>
    public void CreateType() => Type = ID.Contains("Trial", StringComparison.Ordinal) ? "trial_app" : "official_app";
}
