using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Runtime;

namespace Vokari.Shell;

/// <summary>
/// Starts the local service stand-ins as a child process when the game's service URLs point at their loopback port
/// and nothing answers there yet, on the loopback address those URLs name. The game holds the services' usage file
/// (<see cref="LocalServicesUsage"/>) while it runs, whether it started them or found them answering; the services
/// stop once no game holds it, so a game that quits never stops services another game uses, and a crashed game's hold
/// goes with it. Started without a usage file (tests), the child stops when its standard input closes. Failures to
/// start are logged; the game runs on without them.
/// </summary>
public sealed class LocalServicesLauncher : IDisposable
{
    /// <summary>Environment switch: "off" keeps the game from starting the services (window tests set it).</summary>
    public const string SwitchVariable = "VOKARI_LOCAL_SERVICES";

    /// <summary>Environment override of where the services' program (LocalServices.dll) lies.</summary>
    public const string ProgramVariable = "VOKARI_LOCAL_SERVICES_DLL";

    public const int DefaultPort = 5080;
    private const string ProgramFile = "LocalServices.dll";
    private static readonly TimeSpan ProbeTimeout = TimeSpan.FromMilliseconds(500);
    private static readonly TimeSpan StopTimeout = TimeSpan.FromSeconds(5);

    private readonly Process _process;
    private readonly Logger _log;
    private readonly LocalServicesUsage? _usage;
    private readonly TaskCompletionSource<Uri?> _address = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int _stopped;
    private bool _endedWhenStopped;

    private LocalServicesLauncher(Process process, Logger log, LocalServicesUsage? usage)
    {
        _process = process;
        _log = log;
        _usage = usage;
    }

    /// <summary>The address the services print once they listen; null when they ended before that.</summary>
    public Task<Uri?> Address => _address.Task;

    public bool HasExited => Volatile.Read(ref _stopped) != 0 ? _endedWhenStopped : _process.HasExited;

    /// <summary>
    /// Starts the services on <paramref name="port"/> when some of <paramref name="urls"/> name that loopback port and
    /// nothing answers there; otherwise, or when they cannot start (logged), returns null. Tests pass
    /// <paramref name="extraArguments"/> such as "--test-control=true"; the game passes none.
    /// </summary>
    public static LocalServicesLauncher? StartIfNeeded(IEnumerable<string> urls, Logger log, int port = DefaultPort, string? programPath = null,
        IEnumerable<string>? extraArguments = null, LocalServicesUsage? usage = null)
    {
        if (string.Equals(Environment.GetEnvironmentVariable(SwitchVariable), "off", StringComparison.OrdinalIgnoreCase)) return null;
        if (LoopbackAddressOf(urls, port) is not { } address) return null;
        if (Answers(address, port))
        {
            log.Log(LogLevel.Info, $"Local services already answer on port {port}.");
            return null;
        }
        var program = programPath ?? Environment.GetEnvironmentVariable(ProgramVariable) ?? FindProgram(AppContext.BaseDirectory);
        if (program is null || !File.Exists(program))
        {
            log.Log(LogLevel.Warning, $"Local services cannot start: {ProgramFile} was not found{(program is null ? "" : $" at {program}")}; the game runs without them.");
            return null;
        }
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetDirectoryName(program)!,
        };
        var host = address.AddressFamily == AddressFamily.InterNetworkV6 ? $"[{address}]" : address.ToString();
        var stopWhen = usage is null ? "--exit-on-stdin-close=true" : $"--exit-when-unused={usage.Path}";
        foreach (var a in new[] { program, "--urls", $"http://{host}:{port}", stopWhen }.Concat(extraArguments ?? []))
            info.ArgumentList.Add(a);
        Process? process;
        try
        {
            process = Process.Start(info);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            log.Log(LogLevel.Warning, $"Local services cannot start: {e.Message}; the game runs without them.");
            return null;
        }
        if (process is null)
        {
            log.Log(LogLevel.Warning, "Local services cannot start: no process was created; the game runs without them.");
            return null;
        }
        var launcher = new LocalServicesLauncher(process, log, usage);
        launcher.Watch();
        log.Log(LogLevel.Info, $"Local services starting on {host}:{port} (process {process.Id}).");
        return launcher;
    }

    /// <summary>
    /// The game's way in: holds the usage file of the services the URLs name (on <paramref name="port"/>) for the
    /// run, and starts the services when nothing answers there. Null when no URL names that loopback port.
    /// </summary>
    public static IDisposable? UseOrStart(IEnumerable<string> urls, Logger log, int port = DefaultPort)
    {
        if (string.Equals(Environment.GetEnvironmentVariable(SwitchVariable), "off", StringComparison.OrdinalIgnoreCase)) return null;
        if (LoopbackAddressOf(urls, port) is not { } address) return null;
        var usage = LocalServicesUsage.Take(LocalServicesUsage.FileFor(address.ToString(), port));
        return (IDisposable?)StartIfNeeded(urls, log, port, usage: usage) ?? usage;
    }

    /// <summary>The loopback address of the first URL that names <paramref name="port"/> ("localhost" is 127.0.0.1).</summary>
    public static IPAddress? LoopbackAddressOf(IEnumerable<string> urls, int port)
    {
        foreach (var url in urls)
        {
            if (!PointsAtLoopbackPort(url, port)) continue;
            var host = new Uri(url).Host.Trim('[', ']');
            return IPAddress.TryParse(host, out var address) ? address : IPAddress.Loopback;
        }
        return null;
    }

    /// <summary>True for an http(s) URL whose host is loopback and whose port is <paramref name="port"/>.</summary>
    public static bool PointsAtLoopbackPort(string url, int port) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && uri.IsLoopback && uri.Port == port;

    /// <summary>Whether something accepts connections on the loopback port.</summary>
    /// <remarks>The calling thread waits on the socket itself: a wait on an asynchronous connect also waits for a
    /// pool thread to finish it, which a busy machine may not give within the probe's time, and a listening port
    /// would then pass for a free one.</remarks>
    public static bool Answers(int port) => Answers(IPAddress.Loopback, port);

    public static bool Answers(IPAddress address, int port)
    {
        using var socket = new Socket(address.AddressFamily, SocketType.Stream, ProtocolType.Tcp) { Blocking = false };
        try
        {
            socket.Connect(address, port);
            return true;
        }
        catch (SocketException e) when (e.SocketErrorCode is SocketError.WouldBlock or SocketError.InProgress)
        {
            // the connection is under way
        }
        catch (SocketException)
        {
            return false;
        }
        return socket.Poll(ProbeTimeout, SelectMode.SelectWrite)
            && socket.GetSocketOption(SocketOptionLevel.Socket, SocketOptionName.Error) is 0;
    }

    /// <summary>
    /// The services' program in a checkout: walks up from <paramref name="baseDirectory"/> (…/bin/CONFIG/TFM/) to the
    /// folder holding src/LocalServices and takes the build of the same configuration and framework. A published game
    /// (…/bin/CONFIG/TFM/publish/, as the launcher runs it) finds it the same way.
    /// </summary>
    public static string? FindProgram(string baseDirectory)
    {
        var build = new DirectoryInfo(baseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        if (build.Name == "publish" && build.Parent is { } output) build = output;
        var (framework, configuration) = (build.Name, build.Parent?.Name);
        for (var dir = build; dir is not null; dir = dir.Parent)
        {
            var project = Path.Combine(dir.FullName, "src", "LocalServices");
            if (!Directory.Exists(project)) continue;
            var candidates = new[] { configuration, "Release", "Debug" }.Where(c => c is not null).Distinct()
                .Select(c => Path.Combine(project, "bin", c!, framework, ProgramFile));
            return candidates.FirstOrDefault(File.Exists);
        }
        return null;
    }

    private void Watch()
    {
        _process.EnableRaisingEvents = true;
        _process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { Length: > 0 } line) _log.Log(LogLevel.Info, $"[LocalServices] {line}");
        };
        _process.BeginErrorReadLine();
        _ = ReadAddressAsync();
        _process.Exited += (_, _) =>
        {
            _address.TrySetResult(null);
            if (Volatile.Read(ref _stopped) == 0)
                _log.Log(LogLevel.Warning, $"Local services ended with exit code {_process.ExitCode}.");
        };
    }

    private async Task ReadAddressAsync()
    {
        try
        {
            var line = await _process.StandardOutput.ReadLineAsync().ConfigureAwait(false);
            if (line is not null && Uri.TryCreate(line.Trim(), UriKind.Absolute, out var uri))
            {
                _log.Log(LogLevel.Info, $"Local services listen at {uri}.");
                _address.TrySetResult(uri);
            }
            else
            {
                _address.TrySetResult(null);
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException)
        {
            _log.Log(LogLevel.Warning, $"Local services' address could not be read: {e.Message}");
            _address.TrySetResult(null);
        }
    }

    /// <summary>
    /// Lets the services go: when another game holds them too they stay on; otherwise they stop (their input is
    /// closed, and they are killed if they linger).
    /// </summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _stopped, 1) != 0) return;
        try
        {
            if (_usage?.OthersHold() == true && !_process.HasExited)
            {
                _log.Log(LogLevel.Info, "Local services stay on: another game uses them.");
            }
            else if (!_process.HasExited)
            {
                _process.StandardInput.Close();
                if (!_process.WaitForExit(StopTimeout))
                {
                    _log.Log(LogLevel.Warning, "Local services did not stop when asked; ending them.");
                    _process.Kill(entireProcessTree: true);
                    _process.WaitForExit(StopTimeout);
                }
            }
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or System.ComponentModel.Win32Exception)
        {
            _log.Log(LogLevel.Warning, $"Stopping the local services: {e.Message}");
        }
        finally
        {
            _endedWhenStopped = _process.HasExited;
            _process.Dispose();
            _usage?.Dispose();
        }
    }
}
