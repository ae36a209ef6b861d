using Engine.Net;

namespace Render.View.Panel;

/// <summary>A running pack download that the older screens look up by its file name to show progress.</summary>
public sealed class PackDownload : IProgress<float>
{
    private float _progress;

    public PackDownload(string key) => Key = key;

    /// <summary>The pack file name ("{0}{1}.ab" with the prefix and the store id).</summary>
    public string Key { get; }

    /// <summary>Fraction received, 0 to 1; exactly 1 once the download succeeded.</summary>
    public float downloadProgress => Volatile.Read(ref _progress);

    /// <summary>The transfer has ended, one way or the other.</summary>
    public bool isDone => Result != null;

    /// <summary>The transfer ended with the whole pack in its file.</summary>
    public bool Succeeded => Result?.Succeeded == true;

    /// <summary>The finished request's outcome; null while it runs.</summary>
    public HttpResult? Result { get; private set; }

    /// <summary>The reply's "Content-Length" header, or empty text.</summary>
    public string ContentLength =>
        Result != null && Result.Headers.TryGetValue("Content-Length", out var value) ? value : "";

    void IProgress<float>.Report(float value) => Volatile.Write(ref _progress, Math.Clamp(value, 0f, 1f));

    internal void Finish(HttpResult result)
    {
        if (result.Succeeded) Volatile.Write(ref _progress, 1f);
        Result = result;
    }
}
