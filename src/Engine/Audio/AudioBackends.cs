using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// Chooses the backend for a host: headless hosts are silent (on their own clock unless a test gives
/// them another backend); a windowed host uses the
/// device backend the desktop layer installs, and silence when none is installed.
/// </summary>
public static class AudioBackends
{
    /// <summary>Makes the device backend for a windowed host (installed by the desktop layer); null result means silence.</summary>
    public static Func<EngineHost, IAudioBackend?>? Device { get; set; }

    /// <summary>Makes the sources on a headless host play through <paramref name="backend"/> (a silent one with its own device clock, say).</summary>
    public static void UseOnHeadless(EngineHost host, IAudioBackend backend)
    {
        if (!host.IsHeadless) throw new InvalidOperationException("only a headless host takes a backend this way");
        host.Feature<HeadlessChoice>(_ => new HeadlessChoice()).Backend = backend;
    }

    /// <summary>The backend sources on <paramref name="host"/> play through.</summary>
    public static IAudioBackend For(EngineHost? host)
    {
        if (host != null && host.IsHeadless) return host.Feature<HeadlessChoice>(_ => new HeadlessChoice()).Backend ?? SilentAudioBackend.Instance;
        if (host == null || Device == null) return SilentAudioBackend.Instance;
        return host.Feature<BackendHolder>(h => new BackendHolder(Device(h) ?? SilentAudioBackend.Instance)).Backend;
    }

    private sealed class HeadlessChoice
    {
        public IAudioBackend? Backend { get; set; }
    }

    private sealed class BackendHolder(IAudioBackend backend)
    {
        public IAudioBackend Backend { get; } = backend;
    }
}
