using System.Diagnostics;

namespace Vokari.Tests.Harness;

/// <summary>Runs the game executable in harness mode in its own process, over a temporary data folder.</summary>
internal sealed class HarnessProcess : IDisposable
{
    public HarnessProcess() => Directory.CreateDirectory(DataPath);

    public string DataPath { get; } = Path.Combine(Path.GetTempPath(), "vokari-harness-" + Guid.NewGuid().ToString("N"));

    public string PathIn(string name) => Path.Combine(DataPath, name);

    /// <summary>Extra environment of the runs.</summary>
    public Dictionary<string, string> Environment { get; } = new();

    public (int ExitCode, string Output, string Errors) Run(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Vokari.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["VOKARI_DATA"] = DataPath;
        foreach (var (name, value) in Environment) psi.Environment[name] = value;
        using var p = Process.Start(psi)!;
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
