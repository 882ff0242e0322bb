/*
 * Runs the real vokari script under bash in a temporary copy of the checkout, and judges it by its
 * exit code, its messages and the commands it gave to dotnet. The constructor lays out the copy
 * anew for each test and Dispose deletes it. A test normally calls InstallFakeDotnet, then Launch
 * or LaunchWith, then reads the logged commands with Calls. The log grows over launches, so tests
 * that launch twice delete it in between.
 */
using System.Diagnostics;

namespace Vokari.Tests.Launcher;

/// <summary>
/// The <c>./vokari</c> launcher over a small copy of the checkout, with a stand-in <c>dotnet</c> on the PATH that
/// logs what it is asked: a build writes the program, a run only logs its arguments.
/// </summary>
public sealed class LauncherTests : IDisposable
{
    /// <summary>
    /// Logs its arguments as one line, then acts on the first. For --list-sdks it prints a line per
    /// word of FAKE_SDK, so "9.0.300 8.0.404" gives two SDKs. For publish it fails if
    /// FAKE_BUILD_FAILS is set, and otherwise creates an empty Vokari.dll. Any other call, such as
    /// running the program, just succeeds.
    /// </summary>
    private const string FakeDotnet = """
        #!/bin/sh
        echo "$*" >>"$FAKE_DOTNET_LOG"
        case "$1" in
          --list-sdks) for sdk in $FAKE_SDK; do echo "$sdk [/opt/sdk]"; done; exit 0 ;;
          publish) [ -n "$FAKE_BUILD_FAILS" ] && exit 1
                   mkdir -p "$FAKE_ROOT/src/Vokari/bin/Release/net10.0/publish" && : >"$FAKE_ROOT/src/Vokari/bin/Release/net10.0/publish/Vokari.dll" ;;
        esac
        """;

    /// <summary>
    /// The random part keeps tests that run at the same time out of each other's folders.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "vokari-launcher-" + Guid.NewGuid().ToString("N"));
    private readonly string _tools;
    private readonly string _log;

    public LauncherTests()
    {
        var checkout = FindCheckout();
        Directory.CreateDirectory(Path.Combine(_root, ".ci"));
        File.Copy(Path.Combine(checkout, "vokari"), Path.Combine(_root, "vokari"));
        File.Copy(Path.Combine(checkout, ".ci", "missing-packages"), Path.Combine(_root, ".ci", "missing-packages"));
        // No game packages to install: the test is about the build, not apt.
        File.WriteAllText(Path.Combine(_root, ".ci", "packages"), "test xvfb\n");
        WriteOld("src/Vokari/Vokari.csproj", "<Project />");
        WriteOld("src/Vokari/Program.cs", "class P {}");
        WriteOld("src/Runtime/Core/Host.cs", "class H {}");
        WriteOld("Directory.Build.props", "<Project />");

        _tools = Path.Combine(_root, "tools");
        Directory.CreateDirectory(_tools);
        _log = Path.Combine(_root, "dotnet.log");
        // Only the tools the launcher uses, so that a missing dotnet is really missing.
        foreach (var tool in new[] { "bash", "sh", "env", "dirname", "find", "stat", "grep", "cut", "paste", "sed", "tr", "id", "date", "touch", "sleep", "cat", "mkdir", "echo" })
        {
            // A tool missing from the machine stops the test here by name, instead of showing up
            // later as an odd launcher failure.
            var found = Which(tool) ?? throw new InvalidOperationException($"{tool} is not installed");
            File.CreateSymbolicLink(Path.Combine(_tools, tool), found);
        }
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void FirstLaunchBuildsThenRunsTheBuiltProgramWithItsArguments()
    {
        InstallFakeDotnet();
        var (code, _) = Launch("--frames", "5");
        Assert.Equal(0, code);
        var calls = Calls();
        Assert.Contains(calls, c => c.StartsWith("publish ", StringComparison.Ordinal) && c.Contains("src/Vokari") && c.Contains("-c Release") && c.Contains("PublishReadyToRun=true") && c.Contains("-o " + Path.Combine(_root, "src/Vokari/bin/Release/net10.0/publish")));
        // The run must be the last call, with the launcher's own arguments passed on unchanged
        // after the program's path.
        Assert.Equal(Path.Combine(_root, "src/Vokari/bin/Release/net10.0/publish/Vokari.dll") + " --frames 5", calls[^1]);
    }

    /// <summary>
    /// Each row changes or creates one file after a first build, and null changes nothing. Sources,
    /// project files and new content under src must cause a build; files under obj and bin, and
    /// those outside the sources such as README.md, must not.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("src/Vokari/Program.cs", true)]
    [InlineData("src/Runtime/Core/Host.cs", true)]
    [InlineData("src/Vokari/Vokari.csproj", true)]
    [InlineData("Directory.Build.props", true)]
    [InlineData("src/Runtime/Content/new-file.txt", true)]
    [InlineData("src/Runtime/obj/Release/net10.0/Runtime.dll", false)]
    [InlineData("src/Vokari/bin/Release/net10.0/Vokari.deps.json", false)]
    [InlineData("src/Vokari/bin/Release/net10.0/publish/Vokari.dll", false)]
    [InlineData("README.md", false)]
    public void LaterLaunchesRebuildOnlyWhenASourceOrProjectFileIsNewerThanTheBuild(string? changed, bool rebuilds)
    {
        InstallFakeDotnet();
        Assert.Equal(0, Launch().Code);
        // Without this the first launch's publish line would still be in the log and every row
        // would seem to rebuild.
        File.Delete(_log);
        if (changed is not null)
        {
            var path = Path.Combine(_root, changed);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, "changed");
            // Five seconds ahead makes the file newer than the build just made, even where file
            // times are coarse.
            File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddSeconds(5));
        }
        Assert.Equal(0, Launch().Code);
        Assert.Equal(rebuilds, Calls().Any(c => c.StartsWith("publish ", StringComparison.Ordinal)));
        Assert.EndsWith("Vokari.dll", Calls()[^1]);
    }

    [Fact]
    public void AMissingProgramIsBuiltAgainEvenWhenNoSourceChanged()
    {
        InstallFakeDotnet();
        Assert.Equal(0, Launch().Code);
        // The sources keep their old dates, so only the missing program can cause the second
        // build.
        File.Delete(Path.Combine(_root, "src/Vokari/bin/Release/net10.0/publish/Vokari.dll"));
        File.Delete(_log);
        Assert.Equal(0, Launch().Code);
        Assert.Contains(Calls(), c => c.StartsWith("publish ", StringComparison.Ordinal));
    }

    [Fact]
    public void AFailedBuildStopsTheLaunchAndIsTriedAgainNextTime()
    {
        InstallFakeDotnet();
        var (code, _) = LaunchWith(("FAKE_BUILD_FAILS", "1"));
        Assert.NotEqual(0, code);
        // The publish command names just the output folder, so a line with Vokari.dll could only
        // be an attempt to run the program.
        Assert.DoesNotContain(Calls(), c => c.Contains("Vokari.dll"));
        File.Delete(_log);
        // Launch starts from a fresh environment, so FAKE_BUILD_FAILS is gone and this build
        // succeeds.
        Assert.Equal(0, Launch().Code);
        Assert.Contains(Calls(), c => c.StartsWith("publish ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Covers no dotnet at all, a dotnet without any SDK, and one with older SDKs only, which the
    /// message must then list.
    /// </summary>
    [Theory]
    [InlineData(false, "")]
    [InlineData(true, "")]
    [InlineData(true, "8.0.404")]
    [InlineData(true, "9.0.300 8.0.404")]
    public void WithoutTheDotnet10SdkTheLauncherSaysHowToInstallItAndFails(bool dotnetInstalled, string sdk)
    {
        if (dotnetInstalled) InstallFakeDotnet();
        var (code, errors) = LaunchWith(("FAKE_SDK", sdk));
        Assert.NotEqual(0, code);
        Assert.Contains(".NET 10 SDK", errors);
        Assert.Contains("dotnet-sdk-10.0", errors);
        foreach (var found in sdk.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Assert.Contains(found, errors);
        // Without dotnet there is no log. With it, asking for the SDK list is the only call
        // allowed.
        Assert.False(File.Exists(_log) && Calls().Any(c => !c.StartsWith("--list-sdks", StringComparison.Ordinal)), "the launcher went on without the SDK");
    }

    private void InstallFakeDotnet()
    {
        var path = Path.Combine(_tools, "dotnet");
        // The script takes its line endings from this source file, and a carriage return after
        // /bin/sh would make the system look for an interpreter of that name.
        File.WriteAllText(path, FakeDotnet.Replace("\r", ""));
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    private (int Code, string Errors) Launch(params string[] args) => Launch(args, []);

    private (int Code, string Errors) LaunchWith(params (string Name, string Value)[] environment) => Launch([], environment);

    /// <summary>
    /// Runs the copied script to its end and returns its exit code with standard output followed by
    /// standard error, so Errors holds both. The environment is built from nothing, which keeps the
    /// machine's own PATH and dotnet settings out.
    /// </summary>
    private (int Code, string Errors) Launch(string[] args, (string Name, string Value)[] environment)
    {
        var psi = new ProcessStartInfo(Path.Combine(_tools, "bash")) { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(_root, "vokari"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Clear();
        psi.Environment["PATH"] = _tools;
        psi.Environment["HOME"] = _root;
        psi.Environment["FAKE_DOTNET_LOG"] = _log;
        psi.Environment["FAKE_ROOT"] = _root;
        psi.Environment["FAKE_SDK"] = "10.0.401";
        // Applied last, so that a test can replace a default such as FAKE_SDK.
        foreach (var (name, value) in environment) psi.Environment[name] = value;
        using var p = Process.Start(psi)!;
        // Both streams are read while the script runs; a full pipe would otherwise block it and
        // the wait would time out.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("The launcher did not end within a minute.");
        }
        return (p.ExitCode, output.GetAwaiter().GetResult() + errors.GetAwaiter().GetResult());
    }

    /// <summary>
    /// No log means dotnet was never called, which reads as an empty list.
    /// </summary>
    private List<string> Calls() => File.Exists(_log) ? [.. File.ReadAllLines(_log)] : [];

    /// <summary>Writes a checkout file dated a minute back, so that the first build is newer than it.</summary>
    private void WriteOld(string name, string content)
    {
        var path = Path.Combine(_root, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, content);
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddMinutes(-1));
    }

    private static string? Which(string tool) =>
        new[] { "/usr/bin", "/bin", "/usr/sbin", "/sbin" }.Select(d => Path.Combine(d, tool)).FirstOrDefault(File.Exists);

    /// <summary>
    /// Walks up from the test output folder to the first folder with both the vokari script and
    /// .ci, and throws if it reaches the root without one.
    /// </summary>
    private static string FindCheckout()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "vokari")) && Directory.Exists(Path.Combine(dir.FullName, ".ci"))) return dir.FullName;
        throw new InvalidOperationException("The checkout holding ./vokari was not found above " + AppContext.BaseDirectory);
    }
}
