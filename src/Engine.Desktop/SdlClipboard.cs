/*
 * Exchanges text with SDL's clipboard functions and also hands text being set to an in-memory
 * clipboard. The first call that finds the library or a function missing sets a flag that is never
 * cleared, so later calls use memory alone.
 */
using System.Runtime.InteropServices;
using Engine.Input;

namespace Engine.Desktop;

/// <summary>The system clipboard through the SDL library MonoGame ships; falls back to memory when SDL is not there.</summary>
internal sealed partial class SdlClipboard : IClipboard
{
    private const string Lib = "libSDL2-2.0.so.0";
    private readonly MemoryClipboard _fallback = new();
    private bool _broken;

    [LibraryImport(Lib, EntryPoint = "SDL_GetClipboardText")]
    private static partial IntPtr GetClipboardText();

    [LibraryImport(Lib, EntryPoint = "SDL_SetClipboardText", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetClipboardText(string text);

    [LibraryImport(Lib, EntryPoint = "SDL_free")]
    private static partial void Free(IntPtr p);

    public string GetText()
    {
        if (_broken) return _fallback.GetText();
        try
        {
            var p = GetClipboardText();
            if (p == IntPtr.Zero) return "";
            // SDL allocates this string for the caller, so it must go back through SDL_free once
            // copied to a managed string, even if the copy throws.
            try { return Marshal.PtrToStringUTF8(p) ?? ""; }
            finally { Free(p); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _broken = true;
            return _fallback.GetText();
        }
    }

    public void SetText(string text)
    {
        // Goes first, so the fallback already has this text if SDL proves missing here or in a
        // later GetText.
        _fallback.SetText(text);
        if (_broken) return;
        try { SetClipboardText(text ?? ""); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _broken = true; }
    }
}
