using Engine.Audio;
using Engine.Logging;
using Microsoft.Xna.Framework.Audio;

namespace Engine.Desktop.Audio;

/// <summary>
/// Sound through MonoGame's OpenAL: each voice is a dynamic sound instance fed from its clip's samples.
/// Without a sound device the backend says so once and plays silently from then on.
/// </summary>
public sealed class MonoGameAudioBackend : IAudioBackend
{
    private bool _noDevice;

    public string Name => _noDevice ? "silent" : "OpenAL";

    public IAudioVoice CreateVoice()
    {
        if (_noDevice) return SilentAudioBackend.Instance.CreateVoice();
        return new MonoGameVoice(this);
    }

    /// <summary>The device could not be opened: every voice from now on is silent.</summary>
    internal void NoDevice(Exception e)
    {
        if (_noDevice) return;
        _noDevice = true;
        LogConsole.LogWarning("Audio: no sound device could be opened, playing silently (" + e.Message + ")");
    }

    internal bool HasNoDevice => _noDevice;

    internal static bool IsNoDevice(Exception e) => e is NoAudioHardwareException || e.InnerException is NoAudioHardwareException;
}
