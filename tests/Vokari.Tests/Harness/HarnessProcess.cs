using System.Diagnostics;

namespace Vokari.Tests.Harness;

/// <summary>Runs the game executable in harness mode in its own process, over a temporary data folder.</summary>
internal sealed class HarnessProcess : IDisposable
{
    public HarnessProcess()
    {
        Directory.CreateDirectory(DataPath);
        // Each run gets services of its own: games running side by side must not share (and stop) one instance.
        Environment[Vokari.Shell.ServiceUrls.BaseVariable] = $"http://127.0.0.1:{FreePort()}";
    }

    private static int FreePort()
    {
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    public string DataPath { get; } = Path.Combine(Path.GetTempPath(), "vokari-harness-" + Guid.NewGuid().ToString("N"));

    public string PathIn(string name) => Path.Combine(DataPath, name);

    /// <summary>Extra environment of the runs.</summary>
    public Dictionary<string, string> Environment { get; } = new();

    /// <summary>Names taken out of the environment the runs inherit.</summary>
    public HashSet<string> Unset { get; } = [];

    /// <summary>Starts a run and leaves it running; its output is redirected and must be read.</summary>
    public Process Start(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Vokari.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["VOKARI_DATA"] = DataPath;
        foreach (var name in Unset) psi.Environment.Remove(name);
        foreach (var (name, value) in Environment) psi.Environment[name] = value;
        return Process.Start(psi)!;
    }

    public (int ExitCode, string Output, string Errors) Run(params string[] args)
    {
        using var p = Start(args);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("The harness run did not end within two minutes.");
        }
        return (p.ExitCode, stdout.GetAwaiter().GetResult(), stderr.GetAwaiter().GetResult());
    }

    public void Dispose()
    {
        if (Directory.Exists(DataPath)) Directory.Delete(DataPath, recursive: true);
    }
}
