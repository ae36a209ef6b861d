using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// Chooses the backend for a host: headless hosts are always silent; a windowed host uses the
/// device backend the desktop layer installs, and silence when none is installed.
/// </summary>
public static class AudioBackends
{
    /// <summary>Makes the device backend for a windowed host (installed by the desktop layer); null result means silence.</summary>
    public static Func<EngineHost, IAudioBackend?>? Device { get; set; }

    /// <summary>The backend sources on <paramref name="host"/> play through.</summary>
    public static IAudioBackend For(EngineHost? host)
    {
        if (host == null || host.IsHeadless || Device == null) return SilentAudioBackend.Instance;
        return host.Feature<BackendHolder>(h => new BackendHolder(Device(h) ?? SilentAudioBackend.Instance)).Backend;
    }

    private sealed class BackendHolder(IAudioBackend backend)
    {
        public IAudioBackend Backend { get; } = backend;
    }
}
