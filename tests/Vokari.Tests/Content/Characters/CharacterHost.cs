/*
 * Builds one character through a registered scene, steps its frames and collects logged problems
 * for the tests. The constructor does all the loading, so the character is ready at once, and
 * Dispose must be called to remove the data folder.
 */
using Runtime;
using Vokari.Content.Characters;

namespace Vokari.Tests.Content.Characters;

/// <summary>A headless host with one character built in its scene, over a temporary data folder.</summary>
internal sealed class CharacterHost : IDisposable
{
    private readonly LogCapture _log;
    private readonly string _data = Path.Combine(Path.GetTempPath(), "vokari-chars-" + Guid.NewGuid().ToString("N"));

    public CharacterHost(PlayerType type)
    {
        var logger = new Logger { Echo = false };
        // Capture begins before the host exists, so warnings from building count too.
        _log = logger.Capture();
        Host = new Host(new HostOptions { DataPath = _data, Log = logger });
        BuiltCharacter? built = null;
        Host.Scenes.Register("Character", () => built = CharacterBuilder.Build(type));
        // Loading runs the registered callback, which fills the local.
        Host.Scenes.LoadNow("Character");
        Character = built!;
    }

    public Host Host { get; }
    public BuiltCharacter Character { get; }

    public void Step(int frames = 1, float dt = 1f / 60f) => Host.Step(frames, dt);

    public string[] Problems() => _log.AtLeast(LogLevel.Warning).Select(e => e.Message).ToArray();

    public void Dispose()
    {
        // The host goes first, before its folder is deleted.
        Host.Dispose();
        _log.Dispose();
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }
}
