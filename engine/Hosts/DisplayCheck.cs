using System.Runtime.InteropServices;

namespace Tolvik.Engine.Hosts;

/// <summary>
/// Finds out whether a window can open before asking the window library to open one: on Linux that
/// library crashes the process when it cannot reach an X display, so the host asks the display itself first.
/// </summary>
internal static unsafe class DisplayCheck
{
    /// <summary>Null when a window can open here, else the reason it cannot.</summary>
    public static string? WhyNoWindow()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
            return "there is no display (DISPLAY is not set): start a desktop session or Xvfb, or run with --headless";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return "the X11 client library (libX11.so.6) is missing";
        try
        {
            var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            var display = open(null); // null: the display named by DISPLAY
            if (display == 0) return $"cannot reach the X display '{name}'";
            close(display);
            return null;
        }
        finally { NativeLibrary.Free(x11); }
    }
}
