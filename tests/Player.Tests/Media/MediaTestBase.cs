/*
 * Gives the media tests a known starting state for Request, whose settings are static and would
 * otherwise carry over from one test to the next. xUnit builds a new instance for each test, so
 * the constructor runs before it and Dispose after it; an override of Dispose has to call the
 * base.
 */
using Engine.Archives;
using Engine.Core;
using Render;
using Render.Structs.Game;

namespace Player.Tests.Media;

/// <summary>Sets the media loader up on a fresh host and cache folder, and puts it back afterwards.</summary>
public abstract class MediaTestBase : IDisposable
{
    protected readonly HeadlessHost Host = new();
    protected readonly string CacheFolder = Directory.CreateTempSubdirectory("media-").FullName;
    private readonly HeadlessHost.Scope _scope;

    protected MediaTestBase()
    {
        _scope = Host.Enter();
        Request.useBundle = false;
        Request.assetBundles = new ArchiveTable();
        Request.assetBundlesConfig = new OrderedDictionary<string, BuildAbListObj>(StringComparer.Ordinal);
        Request.cacheFolder = CacheFolder;
        // Keeps relative addresses on this machine; tests that expect a download put their
        // MediaServer's address here.
        Request.resourceBaseUrl = "http://127.0.0.1:9/";
        Request.maxDownloadBytes = 64L * 1024 * 1024;
        Request.maxPicturePixels = 8192L * 4096;
    }

    protected string CachePath(string name) => Path.Combine(CacheFolder, name);

    /// <summary>Makes a cache file look as old as given.</summary>
    protected void Age(string name, TimeSpan age) => File.SetLastWriteTimeUtc(CachePath(name), DateTime.UtcNow - age);

    public virtual void Dispose()
    {
        Request.useBundle = false;
        Request.assetBundles = new ArchiveTable();
        Request.assetBundlesConfig = new OrderedDictionary<string, BuildAbListObj>(StringComparer.Ordinal);
        Request.cacheFolder = null;
        // The scope was entered on the host, so it is left before the host goes.
        _scope.Dispose();
        Host.Dispose();
        // A cache file may still be in use by a worker task; a folder that cannot be deleted must
        // not fail the test.
        try { Directory.Delete(CacheFolder, true); } catch (IOException) { }
    }
}
