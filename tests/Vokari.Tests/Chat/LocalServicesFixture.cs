using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Runtime;
using Vokari.Shell;

namespace Vokari.Tests.Chat;

/// <summary>
/// The local stand-ins on a free loopback port for the length of a test class, with their "/_test/" controls open:
/// a test can read back what each route received.
/// </summary>
public sealed class LocalServicesFixture : IAsyncLifetime
{
    private LocalServicesLauncher? services;

    public string BaseUrl { get; private set; } = "";

    public async Task InitializeAsync()
    {
        var port = FreePort();
        services = LocalServicesLauncher.StartIfNeeded([$"http://127.0.0.1:{port}/chat"], new Logger { Echo = false }, port,
            extraArguments: ["--test-control=true"]);
        Assert.NotNull(services);
        var address = await services.Address.WaitAsync(TimeSpan.FromSeconds(60));
        Assert.NotNull(address);
        BaseUrl = address.ToString().TrimEnd('/');
    }

    /// <summary>The bodies (text routes) that <paramref name="route"/> ("chat", "embeddings", ...) received, oldest first.</summary>
    public List<string> Bodies(string route)
    {
        using var client = new HttpClient();
        using var doc = JsonDocument.Parse(client.GetStringAsync($"{BaseUrl}/_test/requests/{route}").GetAwaiter().GetResult());
        return doc.RootElement.EnumerateArray().Select(r => r.GetProperty("body").GetString() ?? "").ToList();
    }

    /// <summary>The paths and queries that <paramref name="route"/> received, oldest first.</summary>
    public List<string> Requests(string route)
    {
        using var client = new HttpClient();
        using var doc = JsonDocument.Parse(client.GetStringAsync($"{BaseUrl}/_test/requests/{route}").GetAwaiter().GetResult());
        return doc.RootElement.EnumerateArray().Select(r => r.GetProperty("path").GetString() + r.GetProperty("query").GetString()).ToList();
    }

    /// <summary>Forgets the request log, scripts and faults.</summary>
    public void Reset()
    {
        using var client = new HttpClient();
        client.DeleteAsync($"{BaseUrl}/_test/").GetAwaiter().GetResult().EnsureSuccessStatusCode();
    }

    public Task DisposeAsync()
    {
        services?.Dispose();
        return Task.CompletedTask;
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
