/*
 * Starts the built Vokari.dll from the test output folder through dotnet, headless for five
 * frames, and requires exit code zero and the frame count in its standard output.
 */
using System.Diagnostics;

namespace Vokari.Tests;

public class HeadlessRunTests
{
    [Fact]
    public void ExecutableRunsAFewFramesHeadless()
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Vokari.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { dll, "--headless", "--frames", "5" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000));
        Assert.Equal(0, p.ExitCode);
        Assert.Contains("5 frames", output);
    }
}
