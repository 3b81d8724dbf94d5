using System.Runtime.InteropServices;

namespace HaulRoad;

/// <summary>
/// Whether a window can be opened here, asked before the window library is started: without
/// a display it does not fail, it crashes the process.
/// </summary>
internal static class DisplayCheck
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr OpenDisplay([MarshalAs(UnmanagedType.LPStr)] string? name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int CloseDisplay(IntPtr display);

    /// <summary>Null when a window can be opened; otherwise why not, in a few words.</summary>
    public static string? WhyNoWindow()
    {
        // The window library talks to X11 (directly, or through XWayland) on Linux and the BSDs.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            return string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "there is no display (DISPLAY is not set)"
                : "the desktop offers no X11 display (DISPLAY is not set; the window needs XWayland)";
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11))
            return "the X11 client library (libX11.so.6) is not installed";
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out IntPtr open)
            || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out IntPtr close))
            return "the X11 client library (libX11.so.6) is not usable";
        IntPtr connection = Marshal.GetDelegateForFunctionPointer<OpenDisplay>(open)(display);
        if (connection == IntPtr.Zero)
            return $"the display \"{display}\" cannot be opened";
        Marshal.GetDelegateForFunctionPointer<CloseDisplay>(close)(connection);
        return null;
    }
}
