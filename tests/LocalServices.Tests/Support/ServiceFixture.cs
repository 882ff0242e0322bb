using System.Net.Http.Json;
using System.Text.Json;

namespace LocalServices.Tests.Support;

/// <summary>One running service process per test class, with helpers for its "/_test/" controls.</summary>
public class ServiceFixture : IAsyncLifetime
{
    private ServiceProcess? service;

    protected virtual string[] Options => [];

    public ServiceProcess Service => service ?? throw new InvalidOperationException("not started");

    public HttpClient Http { get; private set; } = new();

    public async Task InitializeAsync()
    {
        service = await ServiceProcess.StartAsync(Options);
        Http = new HttpClient { BaseAddress = service.Address, Timeout = TimeSpan.FromSeconds(60) };
    }

    public async Task DisposeAsync()
    {
        Http.Dispose();
        if (service is not null) await service.DisposeAsync();
    }

    /// <summary>Clears faults, scripts and the request log, so each test starts from a clean service.</summary>
    public async Task ResetAsync() => (await Http.DeleteAsync("/_test/")).EnsureSuccessStatusCode();

    public async Task FaultAsync(string route, string kind, int? delayMs = null, int? count = null) =>
        (await Http.PostAsJsonAsync($"/_test/faults/{route}", new { kind, delayMs, count })).EnsureSuccessStatusCode();

    public async Task ScriptAsync(string route, string body, int status = 200, string contentType = "application/json") =>
        (await Http.PostAsJsonAsync($"/_test/scripts/{route}", new { status, contentType, body })).EnsureSuccessStatusCode();

    public async Task<JsonElement[]> RequestsAsync(string route) =>
        await Http.GetFromJsonAsync<JsonElement[]>($"/_test/requests/{route}") ?? [];
}

/// <summary>A service whose text-to-speech always uses generated tones, whatever is installed.</summary>
public sealed class ToneServiceFixture : ServiceFixture
{
    protected override string[] Options => ["--tts-engine=tone"];
}
