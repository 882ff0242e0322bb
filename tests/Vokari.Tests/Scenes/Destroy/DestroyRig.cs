using System.Numerics;
using DestroySpace;
using DestroySpace.Scene;
using Runtime;
using Runtime.Audio;
using Runtime.Physics;
using Runtime.Rendering;

namespace Vokari.Tests.Scenes.Destroy;

/// <summary>
/// A headless host with the destroy scene's services and nothing else: its layers, the sound player, the effect pool
/// with its templates, the debris and area-damage holders and a canvas for the coin popups. Each test adds the few
/// objects it needs in <paramref name="build"/>; the rig steps at 60 frames per second.
/// </summary>
internal sealed class DestroyRig : IDisposable
{
    public const float Frame = 1f / 60f;
    private readonly LogCapture _log;
    private readonly string _data = Path.Combine(Path.GetTempPath(), "vokari-destroy-" + Guid.NewGuid().ToString("N"));

    public DestroyRig(Action<DestroyRig>? build = null, int seed = 7)
    {
        var logger = new Logger { Echo = false };
        _log = logger.Capture();
        Host = new Host(new HostOptions { DataPath = _data, Log = logger, Seed = seed });
        Host.MakeCurrent();
        AudioSystem.Install(Host, new AudioSettings { NoAudioDevice = true });
        Host.Scenes.Register("Rig", () =>
        {
            CityParts.NameLayers();
            Ground = Primitives.Create(PrimitiveType.Cube, "Ground");
            Ground.transform.position = new Vector3(0f, -0.5f, 0f);
            Ground.transform.localScale = new Vector3(200f, 1f, 200f);
            Ground.AddComponent<BoxCollider>();
            var player = new GameObject("AudioManager");
            Sound = player.AddComponent<AudioSource>();
            Sound.playOnAwake = false;
            player.AddComponent<AudioManager>().AudioSet = Sound;
            DestroyEffects.Build();
            new GameObject(DestructibleManager.DebrisName);
            new GameObject(AreaDamageManager.HolderName);
            Vokari.Shell.Scenes.ShellUi.Canvas("Canvas", eventSystem: false);
            build?.Invoke(this);
        });
        Host.Scenes.LoadNow("Rig");
        DestructibleManager.Initialize();
        AreaDamageManager.Initialize();
        MissionManager.Initialize();
    }

    public Host Host { get; }
    public GameObject Ground { get; private set; } = null!;
    public AudioSource Sound { get; private set; } = null!;
    public DestroySounds Sounds { get; } = new();

    public void Step(int frames = 1) => Host.Step(frames, Frame);

    public void Seconds(float seconds) => Step((int)MathF.Round(seconds / Frame));

    public int Coins => Vokari.Shell.PlayerPrefsKey.GetGameCoins();

    /// <summary>The coin popups out of the pool right now.</summary>
    public GameObject[] Popups() =>
        EngineObject.FindObjectsOfType<CoinPopup>().Select(p => p.gameObject).ToArray();

    public bool Logged(string text) => _log.Entries.Any(e => e.Message.Contains(text, StringComparison.Ordinal));

    public void Dispose()
    {
        Host.Dispose();
        _log.Dispose();
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>A static box on <paramref name="layer"/> with its top face at <paramref name="top"/>.</summary>
    public static GameObject Block(string name, Vector3 centre, Vector3 size, int layer = 0)
    {
        var go = Primitives.Create(PrimitiveType.Cube, name);
        go.transform.position = centre;
        go.transform.localScale = size;
        go.AddComponent<BoxCollider>();
        go.layer = layer;
        return go;
    }
}
