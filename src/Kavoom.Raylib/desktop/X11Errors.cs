using System.Runtime.InteropServices;

namespace Kavoom.RaylibAdapter.Desktop;

/// <summary>
/// On X11, a window destroyed from outside (closed by a tool or a window manager that does not ask first) makes
/// every later draw fail with BadDrawable or BadWindow, and Xlib's default answer to an error is to end the process
/// with status 1. This handler notes the loss instead, so the host can leave its loop, save and exit cleanly.
/// </summary>
internal static class X11Errors
{
    private const int BadWindow = 3;
    private const int BadDrawable = 9;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int ErrorHandler(IntPtr display, IntPtr errorEvent);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetErrorHandler(ErrorHandler? handler);

    // Kept alive for as long as Xlib may call it.
    private static ErrorHandler? _handler;
    private static volatile bool _windowLost;
    private static int _errors;

    /// <summary>True once a draw has failed because the window is gone.</summary>
    public static bool WindowLost => _windowLost;

    /// <summary>Installs the handler (once; does nothing off Linux or without Xlib).</summary>
    public static void Install()
    {
        if (!OperatingSystem.IsLinux() || _handler != null) return;
        try
        {
            _handler = OnError;
            XSetErrorHandler(_handler);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _handler = null;
        }
    }

    private static int OnError(IntPtr display, IntPtr errorEvent)
    {
        // XErrorEvent: int type; Display* display; XID resourceid; unsigned long serial; unsigned char error_code; ...
        int code = Marshal.ReadByte(errorEvent, 4 * IntPtr.Size);
        if (code is BadDrawable or BadWindow) _windowLost = true;
        if (Interlocked.Increment(ref _errors) <= 3) Console.Error.WriteLine($"[Window] X error {code} ignored" + (_windowLost ? "; the window is gone" : ""));
        return 0;
    }
}
