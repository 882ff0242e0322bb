/*
 * Starts the local HTTP services and maps each outcome to an exit code: 0 for a requested stop, 2
 * for refused settings or a non-loopback binding, 3 when an IOException stops the start. Settings
 * are checked before anything is built, then services are registered, routes mapped and the server
 * started. Only after the bound addresses pass a second loopback check is the first one printed,
 * so a parent process that reads that line knows the server is already listening.
 */
using LocalServices.Ads;
using LocalServices.Chat;
using LocalServices.Embeddings;
using LocalServices.Hosting;
using LocalServices.Speech;
using LocalServices.Testing;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

var builder = WebApplication.CreateBuilder(args);

// Standard output carries exactly one line, the bound address, which the game and tests read.
builder.Logging.ClearProviders();
builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
// Trace is the lowest level, so console log entries of every level go to standard error.
builder.Services.Configure<Microsoft.Extensions.Logging.Console.ConsoleLoggerOptions>(o => o.LogToStandardErrorThreshold = LogLevel.Trace);
builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);

IReadOnlyList<System.Net.IPEndPoint> endpoints;
try
{
    // Kestrel gives endpoints from its own configuration section precedence over UseUrls, which
    // would bypass the loopback parsing below.
    if (builder.Configuration.GetSection("Kestrel:Endpoints").GetChildren().Any())
        throw new FormatException("Kestrel endpoint settings are not accepted; give loopback addresses with --urls");
    endpoints = LoopbackAddresses.Parse(builder.Configuration[WebHostDefaults.ServerUrlsKey]);
    // A missing key skips this check and reaches SpeechSynthesizers.Choose as null.
    if (builder.Configuration[LocalServicesDefaults.TtsEngineKey] is { } engine && !SpeechSynthesizers.Engines.Contains(engine))
        throw new FormatException($"--{LocalServicesDefaults.TtsEngineKey} must be one of {string.Join(", ", SpeechSynthesizers.Engines)}");
}
catch (FormatException error)
{
    Console.Error.WriteLine($"LocalServices: {error.Message}");
    return 2;
}
builder.WebHost.UseUrls([.. endpoints.Select(endpoint => $"http://{endpoint}")]);

var testControl = string.Equals(builder.Configuration[LocalServicesDefaults.TestControlKey], "true", StringComparison.OrdinalIgnoreCase);
builder.Services.AddSingleton(new ControlState(recording: testControl));
builder.Services.AddSingleton(services => SpeechSynthesizers.Choose(builder.Configuration[LocalServicesDefaults.TtsEngineKey], services.GetRequiredService<ILoggerFactory>()));
builder.Services.AddSingleton<HouseAds>();
builder.Services.AddSingleton<ChatResponder>();
if (string.Equals(builder.Configuration[LocalServicesDefaults.ExitOnStdinCloseKey], "true", StringComparison.OrdinalIgnoreCase))
    builder.Services.AddHostedService<StdinWatcher>();
if (builder.Configuration[LocalServicesDefaults.ExitWhenUnusedKey] is { Length: > 0 } usageFile)
    builder.Services.AddHostedService(services => new UsageWatcher(usageFile, services.GetRequiredService<IHostApplicationLifetime>(), services.GetRequiredService<ILogger<UsageWatcher>>()));

var app = builder.Build();
app.UseRouting();
// Must follow UseRouting: the middleware reads the selected endpoint's metadata, and without an
// endpoint it passes the request straight on.
app.UseMiddleware<ServiceRouteMiddleware>();
SpeechEndpoints.Map(app);
ChatEndpoints.Map(app);
EmbeddingEndpoints.Map(app);
AdEndpoints.Map(app);
if (testControl) ControlEndpoints.Map(app);

try
{
    // Starting separately from waiting leaves room to read the bound addresses and to turn start
    // failures into exit codes.
    await app.StartAsync();
}
catch (OperationCanceledException) when (app.Services.GetRequiredService<IHostApplicationLifetime>().ApplicationStopping.IsCancellationRequested)
{
    // Asked to stop while starting: standard input was closed already, or no game uses the services any more.
    Console.Error.WriteLine("LocalServices: stopped before they were listening");
    return 0;
}
catch (IOException error)
{
    // Most often the port is taken, by another copy of the services or by something else.
    Console.Error.WriteLine($"LocalServices: cannot listen on {string.Join(", ", endpoints)}: {error.Message}");
    return 3;
}
// Read only after the start, when port 0 has been replaced by the port the system assigned.
var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.ToList();
if (bound.Count == 0 || bound.Any(address => !IsLoopback(address)))
{
    Console.Error.WriteLine($"LocalServices: bound to {string.Join(", ", bound)}, which is not loopback only; stopping");
    await app.StopAsync();
    return 2;
}
app.Logger.LogInformation("speech audio from {Engine}", app.Services.GetRequiredService<ISpeechSynthesizer>().Description);
Console.Out.WriteLine(bound[0]);
Console.Out.Flush();
await app.WaitForShutdownAsync();
return 0;

static bool IsLoopback(string address) => Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.IsLoopback;
