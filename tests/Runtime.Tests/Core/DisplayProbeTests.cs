/*
 * Checks how DisplayProbe.Problem turns the environment into null, when a window can open, or into
 * a message saying why not. The variables and the X probe are passed in as delegates, so the tests
 * fake both, while a listening Unix socket in a temporary folder plays the Wayland compositor. Two
 * further tests call the real X11Problem.
 */
using System.Net.Sockets;

namespace Runtime.Tests;

public sealed class DisplayProbeTests : IDisposable
{
    private readonly string _runtimeDir = Directory.CreateTempSubdirectory("vokari-display-").FullName;

    public void Dispose() => Directory.Delete(_runtimeDir, recursive: true);

    /// <summary>
    /// The last value is null for no problem, empty for the bare NoDisplay message, or a text the
    /// message must contain. A blank DISPLAY counts as none, and wayland-9 has no socket, so it
    /// earns no Wayland hint.
    /// </summary>
    [Theory]
    [InlineData(":0", true, null, null)]
    [InlineData(":0", false, null, "does not answer")]
    [InlineData(":0", false, "wayland-1", "does not answer")]
    [InlineData(null, false, null, "")]
    [InlineData("  ", false, null, "")]
    [InlineData(null, false, "wayland-1", "Wayland session")]
    [InlineData(null, false, "wayland-9", "")]
    public void OnlyAnAnsweringXDisplayLetsTheWindowOpen(string? display, bool xAnswers, string? wayland, string? expected)
    {
        using var compositor = Listen(Path.Combine(_runtimeDir, "wayland-1"));
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland, ["XDG_RUNTIME_DIR"] = _runtimeDir };
        var problem = DisplayProbe.Problem(name => env.GetValueOrDefault(name), d => xAnswers ? null : $"the X display \"{d}\" does not answer");
        if (expected is null)
        {
            Assert.Null(problem);
            return;
        }
        Assert.NotNull(problem);
        Assert.StartsWith(DisplayProbe.NoDisplay, problem);
        if (expected.Length == 0) Assert.Equal(DisplayProbe.NoDisplay, problem);
        else Assert.Contains(expected, problem);
    }

    [Fact]
    public void AWaylandDisplayGivenAsAFullPathIsFound()
    {
        var path = Path.Combine(_runtimeDir, "elsewhere");
        using var compositor = Listen(path);
        // XDG_RUNTIME_DIR is left out, so the socket can only be found through the path itself.
        var env = new Dictionary<string, string?> { ["WAYLAND_DISPLAY"] = path };
        Assert.Contains("Wayland session", DisplayProbe.Problem(name => env.GetValueOrDefault(name), _ => null));
    }

    [Fact]
    public void AnXDisplayWithNoServerDoesNotAnswer()
    {
        // The real probe through the X library: nothing listens on display 4711.
        Assert.Contains("does not answer", DisplayProbe.X11Problem(":4711"));
    }

    [Fact]
    [Trait("Category", "Window")]
    public void TheVirtualDisplayOfTheWindowTestsAnswers()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        // A missing DISPLAY fails this test rather than skipping it.
        Assert.False(string.IsNullOrEmpty(display), "window tests run under a virtual display");
        Assert.Null(DisplayProbe.X11Problem(display));
    }

    private static Socket Listen(string path)
    {
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        // Binding creates the socket file. Once it listens, clients can connect without an Accept;
        // the caller closes the socket, and Dispose removes the file with its folder.
        socket.Bind(new UnixDomainSocketEndPoint(path));
        socket.Listen(1);
        return socket;
    }
}
