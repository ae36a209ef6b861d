using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Puts parts of the back buffer on the window without swapping, through GLX_MESA_copy_sub_buffer: the back
/// buffer is copied from, never swapped, so it keeps the frame and the next one need only be drawn where it
/// differs. Only GLX drawables offer it (Mesa's drivers, the software one among them).
/// </summary>
internal static unsafe partial class SubBufferPresent
{
    private const string Gl = "libGL.so.1";
    private const int GLX_SCREEN = 0x800C;

    [LibraryImport(Gl, EntryPoint = "glXGetCurrentDisplay")]
    private static partial IntPtr CurrentDisplay();

    [LibraryImport(Gl, EntryPoint = "glXGetCurrentDrawable")]
    private static partial IntPtr CurrentDrawable();

    [LibraryImport(Gl, EntryPoint = "glXGetCurrentContext")]
    private static partial IntPtr CurrentContext();

    [LibraryImport(Gl, EntryPoint = "glXQueryContext")]
    private static partial int QueryContext(IntPtr display, IntPtr context, int attribute, int* value);

    [LibraryImport(Gl, EntryPoint = "glXQueryExtensionsString")]
    private static partial IntPtr QueryExtensionsString(IntPtr display, int screen);

    [LibraryImport(Gl, EntryPoint = "glXGetProcAddressARB", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr GetProcAddress(string name);

    private static delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void> _copySubBuffer;

    /// <summary>
    /// Whether the current GL context is a GLX one that copies parts of its back buffer; call with the
    /// window's context current.
    /// </summary>
    public static bool TryStart()
    {
        try
        {
            var display = CurrentDisplay();
            var context = CurrentContext();
            if (display == 0 || context == 0 || CurrentDrawable() == 0) return false;
            int screen = 0;
            QueryContext(display, context, GLX_SCREEN, &screen);
            var names = Marshal.PtrToStringUTF8(QueryExtensionsString(display, screen)) ?? "";
            if (!names.Split(' ').Contains("GLX_MESA_copy_sub_buffer")) return false;
            var copy = GetProcAddress("glXCopySubBufferMESA");
            if (copy == 0) return false;
            _copySubBuffer = (delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void>)copy;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Copies a rectangle of the back buffer (window pixels from the top left) to the window.</summary>
    public static void Copy(int x, int y, int width, int height, int windowHeight)
    {
        // GLX counts rows from the bottom.
        _copySubBuffer(CurrentDisplay(), CurrentDrawable(), x, windowHeight - y - height, width, height);
    }
}
