using System.Net;
using System.Net.Sockets;
using Runtime;
using Vokari.Shell;

namespace Vokari.Tests.Chat;

/// <summary>The local stand-ins on a free loopback port for the length of a test class.</summary>
public sealed class LocalServicesFixture : IAsyncLifetime
{
    private LocalServicesLauncher? services;

    public string BaseUrl { get; private set; } = "";

    public async Task InitializeAsync()
    {
        var port = FreePort();
        services = LocalServicesLauncher.StartIfNeeded([$"http://127.0.0.1:{port}/chat"], new Logger { Echo = false }, port);
        Assert.NotNull(services);
        var address = await services.Address.WaitAsync(TimeSpan.FromSeconds(60));
        Assert.NotNull(address);
        BaseUrl = address.ToString().TrimEnd('/');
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
