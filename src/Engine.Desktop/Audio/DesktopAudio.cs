using System.Runtime.CompilerServices;
using Engine.Audio;

namespace Engine.Desktop.Audio;

/// <summary>Puts the OpenAL backend behind every windowed host's audio sources.</summary>
public static class DesktopAudio
{
    /// <summary>Installs the backend; safe to call more than once.</summary>
    public static void Install() => AudioBackends.Device ??= _ => new MonoGameAudioBackend();

#pragma warning disable CA2255 // Loading the desktop layer is what makes a window, so that is when sound should be wired.
    [ModuleInitializer]
    internal static void InstallOnLoad() => Install();
#pragma warning restore CA2255
}
