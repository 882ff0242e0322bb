/*
 * Checks when LocalServicesLauncher starts the local services, when it leaves them alone, and when
 * they stop. Several tests run the actual program on a port from FreePort and talk to it over
 * HTTP, so they wait on real time with limits. StartIfNeeded gives a launcher or null, while
 * UseOrStart can also give a LocalServicesUsage that only holds services already running. The
 * captured log is part of the contract: tests check what was logged, or that nothing was.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Runtime;
using Vokari.Shell;

namespace Vokari.Tests.Shell;

public class LocalServicesLauncherTests
{
    /// <summary>
    /// The URL has to be http, name a loopback host and carry the port itself: without one, http
    /// means port 80, not 5080. Text that is no URL gives false and must not throw.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5080/chat", true)]
    [InlineData("http://localhost:5080", true)]
    [InlineData("http://[::1]:5080/embeddings", true)]
    [InlineData("http://127.0.0.1:8001", false)]
    [InlineData("http://127.0.0.1/chat", false)]
    [InlineData("http://example.com:5080/chat", false)]
    [InlineData("ftp://127.0.0.1:5080/", false)]
    [InlineData("not a url", false)]
    public void OnlyLoopbackUrlsOnThePortCount(string url, bool expected) =>
        Assert.Equal(expected, LocalServicesLauncher.PointsAtLoopbackPort(url, 5080));

    [Fact]
    public async Task StartsTheServicesWhenNothingAnswersAndStopsThemOnDispose()
    {
        var log = new Logger { Echo = false };
        using var capture = log.Capture();
        var port = FreePort();
        var launcher = LocalServicesLauncher.StartIfNeeded([$"http://127.0.0.1:{port}/chat"], log, port);
        Assert.NotNull(launcher);
        try
        {
            // The address arrives once the services are up and is null if they failed to start, in
            // which case the captured log becomes the failure message. The limit keeps a hung
            // start from blocking the run.
            var address = await launcher.Address.WaitAsync(TimeSpan.FromSeconds(60));
            Assert.True(address is not null, string.Join("\n", capture.Entries.Select(e => e.Message)));
            Assert.Equal(port, address.Port);
            using var http = new HttpClient { BaseAddress = address };
            var reply = await http.PostAsync("embeddings", new StringContent("""{"input":"hello","model":"m","dimensions":4}""", Encoding.UTF8, "application/json"));
            Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        }
        finally
        {
            // In a finally block because a failed assertion would otherwise leave the child
            // process running.
            launcher.Dispose();
        }
        // Asked straight after Dispose with no wait, so Dispose may return only when the process
        // has ended and the port is silent.
        Assert.True(launcher.HasExited);
        Assert.False(LocalServicesLauncher.Answers(port));
        Assert.DoesNotContain(capture.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData("127.0.0.2")]
    [InlineData("localhost")]
    public async Task TheServicesListenOnTheLoopbackAddressTheUrlsName(string host)
    {
        var log = new Logger { Echo = false };
        using var capture = log.Capture();
        var port = FreePort();
        var launcher = LocalServicesLauncher.StartIfNeeded([$"http://{host}:{port}/chat"], log, port);
        Assert.NotNull(launcher);
        using (launcher)
        {
            var address = await launcher.Address.WaitAsync(TimeSpan.FromSeconds(60));
            Assert.True(address is not null, string.Join("\n", capture.Entries.Select(e => e.Message)));
            var expected = host == "localhost" ? IPAddress.Loopback : IPAddress.Parse(host);
            Assert.Equal(expected.ToString(), address.Host);
            Assert.True(LocalServicesLauncher.Answers(expected, port));
            using var http = new HttpClient { BaseAddress = new Uri($"http://{host}:{port}/") };
            Assert.Equal(HttpStatusCode.OK, (await http.GetAsync("api/ad/banner")).StatusCode);
        }
    }

    [Fact]
    public async Task AGameThatQuitsLeavesTheServicesOnForAnotherGameThatUsesThem()
    {
        var log = new Logger { Echo = false };
        using var capture = log.Capture();
        var port = FreePort();
        string[] urls = [$"http://127.0.0.1:{port}/chat"];
        var first = LocalServicesLauncher.UseOrStart(urls, log, port);
        var started = Assert.IsType<LocalServicesLauncher>(first);
        // The services must be up before the second call, or it would find nothing answering and
        // try to start its own.
        Assert.NotNull(await started.Address.WaitAsync(TimeSpan.FromSeconds(60)));
        // The second game finds them answering and only holds them.
        var second = LocalServicesLauncher.UseOrStart(urls, log, port);
        Assert.IsType<LocalServicesUsage>(second);

        first!.Dispose();
        // Gives a wrong shutdown time to show; checking at once could pass while the services were
        // still stopping.
        await Task.Delay(1500);
        Assert.True(LocalServicesLauncher.Answers(port), "the first game stopped services the second one uses");
        Assert.Contains(capture.Entries, e => e.Message.Contains("another game uses them", StringComparison.Ordinal));

        second!.Dispose();
        // One clock serves both waits below: the port gets up to 15 seconds and the usage file
        // whatever is left of 20, so at least about 5.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (LocalServicesLauncher.Answers(port) && watch.Elapsed < TimeSpan.FromSeconds(15)) await Task.Delay(100);
        Assert.False(LocalServicesLauncher.Answers(port), "the services outlived the last game");
        var usage = LocalServicesUsage.FileFor("127.0.0.1", port);
        while (File.Exists(usage) && watch.Elapsed < TimeSpan.FromSeconds(20)) await Task.Delay(100);
        Assert.False(File.Exists(usage), "the usage file was left behind");
        Assert.DoesNotContain(capture.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void LeavesAPortThatAlreadyAnswersAlone()
    {
        using var busy = new TcpListener(IPAddress.Loopback, 0);
        // The listener stays open for the whole test, so the port answers although no services run
        // on it.
        busy.Start();
        var port = ((IPEndPoint)busy.LocalEndpoint).Port;
        var log = new Logger { Echo = false };
        using var capture = log.Capture();
        Assert.Null(LocalServicesLauncher.StartIfNeeded([$"http://127.0.0.1:{port}"], log, port));
        Assert.Contains(capture.Entries, e => e.Message.Contains("already answer", StringComparison.Ordinal));
    }

    [Fact]
    public void StartsNothingWhenNoUrlNamesThePort()
    {
        var log = new Logger { Echo = false };
        using var capture = log.Capture();
        Assert.Null(LocalServicesLauncher.StartIfNeeded(["https://speech.example.org/recog/"], log, FreePort()));
        // Having nothing to do is silent, unlike a port that already answers, which is logged.
        Assert.Empty(capture.Entries);
    }

    [Fact]
    public void AMissingProgramIsALoggedLineNotAFailure()
    {
        var log = new Logger { Echo = false };
        using var capture = log.Capture();
        var port = FreePort();
        // The GUID makes a path that cannot exist. The launcher then has to return null and log
        // exactly one warning.
        var missing = Path.Combine(Path.GetTempPath(), "no-such-" + Guid.NewGuid().ToString("N"), "LocalServices.dll");
        Assert.Null(LocalServicesLauncher.StartIfNeeded([$"http://127.0.0.1:{port}"], log, port, missing));
        var line = Assert.Single(capture.Entries);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("cannot start", line.Message);
    }

    /// <summary>
    /// The search starts in the test's own output folder and in a "publish" folder below it, so it
    /// has to climb from either depth.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("publish")]
    public void FindsTheServicesBuildOfTheCheckout(string below)
    {
        var found = LocalServicesLauncher.FindProgram(Path.Combine(AppContext.BaseDirectory, below));
        Assert.NotNull(found);
        // Three steps up drop the file name and two folders, so bin/a/b/x.dll becomes bin.
        Assert.EndsWith(Path.Combine("src", "LocalServices", "bin"), Path.GetDirectoryName(Path.GetDirectoryName(Path.GetDirectoryName(found))));
    }

    /// <summary>
    /// Binding to port 0 lets the system pick an unused port. The probe is closed on return, since
    /// the services could not bind the port while it was held.
    /// </summary>
    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
