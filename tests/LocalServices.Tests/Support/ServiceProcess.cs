using System.Diagnostics;
using System.Text;

namespace LocalServices.Tests.Support;

/// <summary>
/// The services as the game runs them: a child process on a free loopback port, whose first line of
/// standard output is its address, stopped by closing its standard input.
/// </summary>
public sealed class ServiceProcess : IAsyncDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);
    private readonly Process process;
    private readonly StringBuilder errors = new();

    private ServiceProcess(Process process)
    {
        this.process = process;
    }

    public Uri Address { get; private set; } = new("http://unset/");

    public bool HasExited => process.HasExited;

    public int Id => process.Id;

    public string Errors
    {
        get
        {
            lock (errors) return errors.ToString();
        }
    }

    /// <summary>Starts the services with the given options after the usual test ones.</summary>
    public static Task<ServiceProcess> StartAsync(params string[] options) => StartAsync(new Dictionary<string, string>(), options);

    /// <summary>The same, with environment variables set for the service process.</summary>
    public static async Task<ServiceProcess> StartAsync(IReadOnlyDictionary<string, string> environment, params string[] options)
    {
        var process = Launch(["--urls", "http://127.0.0.1:0", "--test-control=true", "--exit-on-stdin-close=true", .. options], environment);
        var service = new ServiceProcess(process);
        process.ErrorDataReceived += (_, e) => service.AppendError(e.Data);
        process.BeginErrorReadLine();
        var line = await process.StandardOutput.ReadLineAsync().WaitAsync(StartTimeout);
        if (line is null || !Uri.TryCreate(line, UriKind.Absolute, out var address))
        {
            await process.WaitForExitAsync().WaitAsync(StartTimeout);
            throw new InvalidOperationException($"the services did not print an address (first line '{line}'): {service.Errors}");
        }
        service.Address = address;
        return service;
    }

    /// <summary>Runs the services with exactly these arguments until they exit; for start-up refusals.</summary>
    public static async Task<(int ExitCode, string Output, string Errors)> RunToExitAsync(params string[] arguments)
    {
        using var process = Launch(arguments);
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync().WaitAsync(StartTimeout);
        return (process.ExitCode, await output, await errors);
    }

    public static Process Launch(IEnumerable<string> arguments, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "LocalServices.dll"));
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        return Process.Start(start) ?? throw new InvalidOperationException("could not start the services");
    }

    /// <summary>Closes standard input and waits for the exit code.</summary>
    public async Task<int> CloseInputAndWaitAsync(TimeSpan timeout)
    {
        process.StandardInput.Close();
        await process.WaitForExitAsync().WaitAsync(timeout);
        return process.ExitCode;
    }

    /// <summary>Sends SIGTERM, as the game does when it quits, and waits for the exit code.</summary>
    public async Task<int> TerminateAndWaitAsync(TimeSpan timeout)
    {
        using (var kill = Process.Start("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            await kill.WaitForExitAsync();
        await process.WaitForExitAsync().WaitAsync(timeout);
        return process.ExitCode;
    }

    public async ValueTask DisposeAsync()
    {
        if (!process.HasExited)
        {
            try
            {
                await CloseInputAndWaitAsync(TimeSpan.FromSeconds(10));
            }
            catch (TimeoutException)
            {
                process.Kill(entireProcessTree: true);
            }
        }
        process.Dispose();
    }

    private void AppendError(string? line)
    {
        if (line is null) return;
        lock (errors) errors.AppendLine(line);
    }
}
