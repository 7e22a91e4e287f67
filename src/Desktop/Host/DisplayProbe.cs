using System.Runtime.InteropServices;

namespace Bannerfall.Desktop.Host;

/// <summary>
/// Checks for a display before the window library starts: on Linux it crashes the process when it finds
/// none, so the clean "could not open a window" message would never be reached.
/// </summary>
public static partial class DisplayProbe
{
    /// <summary>Null when a window can be tried; otherwise why not, in a few words.</summary>
    public static string? WhyNoDisplay() => WhyNoDisplay(Environment.GetEnvironmentVariable, CanOpenX11);

    /// <summary>As <see cref="WhyNoDisplay()"/>, with the environment and the X connection test given.</summary>
    public static string? WhyNoDisplay(Func<string, string?> getEnv, Func<string, bool?> canOpenX11)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? display = getEnv("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(getEnv("WAYLAND_DISPLAY"))
                ? "no display (DISPLAY is not set)"
                : "no X display (DISPLAY is not set; the window needs X or XWayland)";
        // Null: the test itself could not run (no X library here); let the window library try.
        return canOpenX11(display) == false ? $"cannot connect to display '{display}'" : null;
    }

    // An X server resets when its last client leaves, and refuses connections while it does: closing the test
    // connection before the window library connects would make the window fail now and then. It is held until
    // the window is open.
    private static nint _held;

    /// <summary>Closes the test connection; call once the window has its own.</summary>
    public static void Release()
    {
        nint d = Interlocked.Exchange(ref _held, 0);
        if (d != 0) XCloseDisplay(d);
    }

    private static bool? CanOpenX11(string display)
    {
        try
        {
            nint d = XOpenDisplay(display);
            if (d == 0) return false;
            Release();
            _held = d;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
