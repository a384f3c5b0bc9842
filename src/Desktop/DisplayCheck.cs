using System.Runtime.InteropServices;

namespace Silkhop.Desktop;

/// <summary>
/// Looks for a display the window can open on before anything else starts: raylib's window layer
/// crashes the process when there is none, so without one the game says what is missing and stops
/// before the world (and its stored files) exists.
/// </summary>
internal static class DisplayCheck
{
    public const string WayOut = "run with --headless, or under xvfb-run (e.g. xvfb-run -a silkhop)";

    /// <summary>What stops a window from opening, or null when the display looks usable.</summary>
    public static string? Problem() => Problem(Environment.GetEnvironmentVariable);

    internal static string? Problem(Func<string, string?> env)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null; // other desktops always have one
        string? display = env("DISPLAY");
        if (string.IsNullOrWhiteSpace(display)) return "no display: DISPLAY is not set";
        try { return ProbeX11(display); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or MarshalDirectiveException)
        {
            return $"no display: the X11 libraries cannot be used ({e.Message})";
        }
    }

    static unsafe string? ProbeX11(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) && !NativeLibrary.TryLoad("libX11.so", out x11))
            return "no display: the X11 client library (libX11) is not installed";
        // The libraries stay loaded: the window opens with them a moment later.
        var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        byte[] name = System.Text.Encoding.UTF8.GetBytes(display + "\0");
        nint dpy;
        fixed (byte* p = name) dpy = open(p);
        if (dpy == 0) return $"no display: the X display '{display}' cannot be opened";
        try { return ProbeGlx(dpy, display); }
        finally { close(dpy); }
    }

    static unsafe string? ProbeGlx(nint dpy, string display)
    {
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl) && !NativeLibrary.TryLoad("libGL.so", out gl))
            return "no OpenGL: the OpenGL library (libGL) is not installed";
        if (!NativeLibrary.TryGetExport(gl, "glXQueryExtension", out var fn)) return "no OpenGL: libGL has no GLX";
        var query = (delegate* unmanaged<nint, int*, int*, int>)fn;
        int error, evt;
        if (query(dpy, &error, &evt) == 0) return $"no OpenGL: the X display '{display}' has no GLX extension";
        return null;
    }
}
