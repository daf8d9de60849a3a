using System.Runtime.InteropServices;

namespace JunctionDash.Engine.Raylib;

/// <summary>
/// Whether a window can be opened at all. On Linux and the BSDs the window library talks to the X server named
/// by DISPLAY, and when that fails it crashes the process inside the call that opens the window, so the server
/// is asked first, the same way the library would ask it.
/// </summary>
public static partial class NativeDisplay
{
    public static bool Available()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return false;
        try
        {
            var display = XOpenDisplay(name);
            if (display == IntPtr.Zero) return false;
            _ = XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X library means no X display for the window library either.
            return false;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
