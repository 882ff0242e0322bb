/*
 * Checks how the service process starts, which addresses it may listen on and how it ends. Most
 * tests start a real process through ServiceProcess and judge it by exit code, standard output and
 * standard error; only the address parsing is called directly. Exit code 0 means a clean stop, 2
 * refused settings and 3 an address that could not be bound. Standard output carries the bound
 * address as its first line, so it must stay empty when startup fails.
 */
using System.Net;
using LocalServices.Hosting;
using LocalServices.Tests.Support;

namespace LocalServices.Tests;

public class HostingTests
{
    /// <summary>
    /// Covers wildcard, network and named hosts for IPv4 and IPv6, and https even on loopback. In
    /// the last case one open address is enough to refuse the whole list, though the other is
    /// acceptable.
    /// </summary>
    [Theory]
    [InlineData("http://0.0.0.0:0")]
    [InlineData("http://192.168.1.20:0")]
    [InlineData("http://example.com:0")]
    [InlineData("http://*:0")]
    [InlineData("http://[::]:0")]
    [InlineData("https://127.0.0.1:0")]
    [InlineData("http://127.0.0.1:0;http://0.0.0.0:0")]
    public async Task RefusesToBindAnythingButLoopback(string urls)
    {
        var (exitCode, output, errors) = await ServiceProcess.RunToExitAsync("--urls", urls);

        Assert.Equal(2, exitCode);
        Assert.Equal("", output);
        Assert.Contains("LocalServices:", errors);
    }

    [Fact]
    public async Task RefusesKestrelEndpointSettings()
    {
        // Kestrel reads endpoints from its own configuration section as well as from --urls, so
        // checking --urls alone would leave another way to open a port.
        var (exitCode, _, errors) = await ServiceProcess.RunToExitAsync("--Kestrel:Endpoints:Open:Url=http://0.0.0.0:5099");

        Assert.Equal(2, exitCode);
        Assert.Contains("Kestrel", errors);
    }

    /// <summary>
    /// An empty setting gives the default port on 127.0.0.1. The name localhost becomes that single
    /// IPv4 address, a trailing slash is accepted, and port 0 is kept for the system to choose.
    /// </summary>
    [Theory]
    [InlineData("", "127.0.0.1", LocalServicesDefaults.Port)]
    [InlineData("http://127.0.0.1:0", "127.0.0.1", 0)]
    [InlineData("http://localhost:6001/", "127.0.0.1", 6001)]
    [InlineData("http://[::1]:6002", "::1", 6002)]
    [InlineData("http://127.0.0.2:6003", "127.0.0.2", 6003)]
    public void ParsesLoopbackAddresses(string urls, string address, int port)
    {
        var endpoint = Assert.Single(LoopbackAddresses.Parse(urls));

        Assert.Equal(new IPEndPoint(IPAddress.Parse(address), port), endpoint);
    }

    [Fact]
    public async Task FirstLineIsTheBoundLoopbackAddressThatAnswers()
    {
        await using var service = await ServiceProcess.StartAsync();

        Assert.Equal("127.0.0.1", service.Address.Host);
        // Port 0 was only a request for a free port; the printed address must hold the real one.
        Assert.NotEqual(0, service.Address.Port);
        using var http = new HttpClient { BaseAddress = service.Address };
        var reply = await http.GetAsync(ServiceRoutes.AdBannerPath);
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
    }

    [Fact]
    public async Task SecondCopyOnATakenPortExitsWithAReason()
    {
        await using var first = await ServiceProcess.StartAsync();

        var (exitCode, output, errors) = await ServiceProcess.RunToExitAsync("--urls", $"http://127.0.0.1:{first.Address.Port}");

        Assert.Equal(3, exitCode);
        Assert.Equal("", output);
        Assert.Contains("cannot listen", errors);
        // The failed second start must leave the running copy alone.
        Assert.False(first.HasExited);
    }

    [Fact]
    public async Task StopsCleanlyWhenStandardInputCloses()
    {
        await using var service = await ServiceProcess.StartAsync();

        Assert.Equal(0, await service.CloseInputAndWaitAsync(TimeSpan.FromSeconds(15)));
    }

    [Fact]
    public async Task StopsCleanlyOnSigterm()
    {
        await using var service = await ServiceProcess.StartAsync();

        Assert.Equal(0, await service.TerminateAndWaitAsync(TimeSpan.FromSeconds(15)));
    }

    [Fact]
    public async Task ControlRoutesAreClosedUnlessAskedFor()
    {
        // Launched directly with just these two arguments, so nothing here asks for the control
        // routes.
        using var process = ServiceProcess.Launch(["--urls", "http://127.0.0.1:0", "--exit-on-stdin-close=true"]);
        try
        {
            var address = new Uri((await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30)))!);
            using var http = new HttpClient { BaseAddress = address };

            Assert.Equal(HttpStatusCode.NotFound, (await http.DeleteAsync("/_test/")).StatusCode);
            Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync("/_test/requests/chat")).StatusCode);
        }
        finally
        {
            // Closing the input is what ends this process, because of --exit-on-stdin-close. In
            // the finally block it also happens when an assertion fails, so no process is left
            // running.
            process.StandardInput.Close();
            await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(15));
        }
    }
}
