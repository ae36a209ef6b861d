using Engine.Net;

namespace Render.View;

/// <summary>A running download of the older screens, found by its pack file name.</summary>
public class DownloadRequest
{
    public string Key = "";
    public Task<HttpResult>? Request;

    /// <summary>The last reported fraction of the body received, 0 to 1.</summary>
    public float downloadProgress;

    public bool isDone => Request == null || Request.IsCompleted;
}
