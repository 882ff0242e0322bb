using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Runtime;

/// <summary>
/// Whether a window can be opened, asked before Raylib is touched: without a display its window library fails inside
/// the native call and takes the process down instead of returning. The window library speaks X11 (on a Wayland
/// desktop through XWayland), so an X server that accepts a connection is what counts; a Wayland compositor alone is
/// named in the answer so the user knows why it is not enough. The probe's connection is held until the window has
/// opened (<see cref="WindowOpened"/>): an X server that loses its last client resets, and a window opened during the
/// reset fails.
/// </summary>
public static partial class DisplayProbe
{
    public const string NoDisplay = "no display: set DISPLAY, or run under xvfb-run";

    private static readonly Lock Gate = new();
    private static IntPtr _held;

    /// <summary>Null when a window can open; otherwise the message to show (it starts with <see cref="NoDisplay"/>).</summary>
    public static string? Problem() => Problem(Environment.GetEnvironmentVariable, X11Problem);

    /// <param name="x11Problem">Connects to the X display it is given: null when it answers, else why not.</param>
    internal static string? Problem(Func<string, string?> environment, Func<string, string?> x11Problem)
    {
        var display = environment("DISPLAY");
        if (!string.IsNullOrWhiteSpace(display))
            return x11Problem(display) is { } why ? $"{NoDisplay} ({why})" : null;
        return WaylandSocket(environment) is { } socket && Answers(socket)
            ? $"{NoDisplay} (a Wayland session was found at {socket}, but the game's window needs X11 there: start XWayland, which sets DISPLAY)"
            : NoDisplay;
    }

    /// <summary>The Wayland compositor's socket named by WAYLAND_DISPLAY (a name in XDG_RUNTIME_DIR, or a full path).</summary>
    internal static string? WaylandSocket(Func<string, string?> environment)
    {
        var name = environment("WAYLAND_DISPLAY");
        if (string.IsNullOrWhiteSpace(name)) return null;
        if (Path.IsPathRooted(name)) return name;
        var runtime = environment("XDG_RUNTIME_DIR");
        return string.IsNullOrWhiteSpace(runtime) ? null : Path.Combine(runtime, name);
    }

    internal static bool Answers(string unixSocketPath)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(unixSocketPath));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    /// <summary>Opens and closes a connection to the X server, as the window library will (authority included).</summary>
    internal static string? X11Problem(string display)
    {
        try
        {
            var connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero) return $"the X display \"{display}\" does not answer";
            lock (Gate)
            {
                if (_held == IntPtr.Zero) _held = connection;
                else _ = XCloseDisplay(connection);
            }
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"the X11 library could not be loaded, install libx11-6: {e.Message}";
        }
    }

    /// <summary>Lets the probe's connection go once the window holds its own.</summary>
    public static void WindowOpened()
    {
        lock (Gate)
        {
            if (_held == IntPtr.Zero) return;
            _ = XCloseDisplay(_held);
            _held = IntPtr.Zero;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
