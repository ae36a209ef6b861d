using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Copies a render target to the window's back buffer with the GL's own framebuffer blit, which a software
/// GL does as a plain copy of rows; MonoGame has no call for it, so the entry points come from SDL. Every GL
/// state it touches is put back as it was.
/// </summary>
internal static unsafe partial class FramebufferCopy
{
    private const string Sdl = "libSDL2-2.0.so.0";
    private const int GL_READ_FRAMEBUFFER = 0x8CA8, GL_DRAW_FRAMEBUFFER = 0x8CA9;
    private const int GL_READ_FRAMEBUFFER_BINDING = 0x8CAA, GL_DRAW_FRAMEBUFFER_BINDING = 0x8CA6;
    private const int GL_SCISSOR_TEST = 0x0C11, GL_COLOR_BUFFER_BIT = 0x4000, GL_NEAREST = 0x2600;

    [LibraryImport(Sdl, EntryPoint = "SDL_GL_GetProcAddress", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr GetProcAddress(string name);

    private static delegate* unmanaged<int, int, void> _bindFramebuffer;
    private static delegate* unmanaged<int, int*, void> _getIntegerv;
    private static delegate* unmanaged<int, byte> _isEnabled;
    private static delegate* unmanaged<int, void> _enable, _disable;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> _blit;

    private static int _state; // 0 not looked up, 1 there, -1 missing

    /// <summary>Whether the GL of the current context offers what the copy needs (looked up once).</summary>
    public static bool Available
    {
        get
        {
            if (_state == 0) _state = Load() ? 1 : -1;
            return _state > 0;
        }
    }

    private static bool Load()
    {
        try
        {
            var bind = GetProcAddress("glBindFramebuffer");
            var get = GetProcAddress("glGetIntegerv");
            var isEnabled = GetProcAddress("glIsEnabled");
            var enable = GetProcAddress("glEnable");
            var disable = GetProcAddress("glDisable");
            var blit = GetProcAddress("glBlitFramebuffer");
            if (bind == 0 || get == 0 || isEnabled == 0 || enable == 0 || disable == 0 || blit == 0) return false;
            _bindFramebuffer = (delegate* unmanaged<int, int, void>)bind;
            _getIntegerv = (delegate* unmanaged<int, int*, void>)get;
            _isEnabled = (delegate* unmanaged<int, byte>)isEnabled;
            _enable = (delegate* unmanaged<int, void>)enable;
            _disable = (delegate* unmanaged<int, void>)disable;
            _blit = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)blit;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>The framebuffer drawn to now: right after MonoGame set a render target, that target's.</summary>
    public static int CurrentDrawFramebuffer()
    {
        int name = 0;
        _getIntegerv(GL_DRAW_FRAMEBUFFER_BINDING, &name);
        return name;
    }

    /// <summary>
    /// Copies the whole of <paramref name="source"/>, a render target of the window's size, to the window.
    /// MonoGame fills a target from GL's bottom row up with the picture's top row, so the copy turns it over;
    /// in the memory of a software GL both hold the top row first and the copy is one of plain rows.
    /// </summary>
    public static void ToWindow(int source, int width, int height)
    {
        int read = 0, draw = 0;
        _getIntegerv(GL_READ_FRAMEBUFFER_BINDING, &read);
        _getIntegerv(GL_DRAW_FRAMEBUFFER_BINDING, &draw);
        bool scissor = _isEnabled(GL_SCISSOR_TEST) != 0;
        if (scissor) _disable(GL_SCISSOR_TEST);
        _bindFramebuffer(GL_READ_FRAMEBUFFER, source);
        _bindFramebuffer(GL_DRAW_FRAMEBUFFER, 0);
        _blit(0, 0, width, height, 0, height, width, 0, GL_COLOR_BUFFER_BIT, GL_NEAREST);
        _bindFramebuffer(GL_READ_FRAMEBUFFER, read);
        _bindFramebuffer(GL_DRAW_FRAMEBUFFER, draw);
        if (scissor) _enable(GL_SCISSOR_TEST);
    }
}
