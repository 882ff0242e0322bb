using System.Numerics;
using Runtime;
using Runtime.Audio;
using Runtime.Audio.Capture;
using Runtime.Platform;
using Vokari.Character;
using Vokari.Content.Characters;

namespace Vokari.Tests.Character;

/// <summary>
/// A headless host with one character on its model (controller, head sounds, voice loop), a fed microphone, a
/// pointer the test moves, a chat stand-in and a main camera (the voice loop only when asked for); every event of the character is written to <see cref="Events"/>.
/// </summary>
internal sealed class CharacterFixture : IDisposable
{
    public const float Frame = 1f / 60f;
    private readonly LogCapture _log;
    private readonly string _data = Path.Combine(Path.GetTempPath(), "vokari-character-" + Guid.NewGuid().ToString("N"));

    public CharacterFixture(PlayerType type = PlayerType.Dog, Action<CharacterFixture>? beforeWake = null, PermissionStatus microphone = PermissionStatus.Allowed, bool voiceLoop = false,
        Func<IMicrophoneBackend, IMicrophoneBackend>? wrapMicrophone = null)
    {
        var logger = new Logger { Echo = false };
        _log = logger.Capture();
        Host = new Host(new HostOptions { DataPath = _data, Log = logger });
        Host.MakeCurrent();
        Feed = new FeedMicrophoneBackend(48000, AudioSettings.FeedDeviceName);
        AudioSystem.Install(Host, new AudioSettings { NoAudioDevice = true, Microphone = wrapMicrophone?.Invoke(Feed) ?? Feed });
        var answers = new Dictionary<string, PermissionStatus>(StringComparer.Ordinal) { [Permission.Microphone] = microphone };
        PlatformServices.Of(Host).Phone = new DesktopPhone(Host, new DesktopPhoneSettings { PermissionAnswers = answers });
        Host.Input.Source = Pointer;
        Host.Scenes.Register("Character", () =>
        {
            var camera = new GameObject("Main Camera") { tag = Runtime.Rendering.Camera.MainCameraTag }.AddComponent<Runtime.Rendering.Camera>();
            camera.transform.position = new Vector3(0f, 1f, -6f);
            camera.fieldOfView = 40f;
            Built = CharacterBuilder.Build(type);
            Controller = CharacterSetup.Attach(Built, Sounds);
            Chat = new GameObject("Chat").AddComponent<FakeChat>();
            Loop = Controller.GetComponent<RepeatStateMachine>()!;
            Loop.enabled = voiceLoop;   // off, its character calls would mix into the controller's own events
            foreach (var (name, add) in new (string, Action<PlayerAniController.EventHandler>)[]
            {
                ("MoveComplete", h => Controller.MoveComplete += h), ("MovePrologue", h => Controller.MovePrologue += h),
                ("ParticleSet", h => Controller.ParticleSet += h), ("TouchCall", h => Controller.TouchCall += h),
                ("ListenCall", h => Controller.ListenCall += h), ("ThinkingCall", h => Controller.ThinkingCall += h),
            })
                add((sender, value) =>
                {
                    Assert.Same(Controller, sender);
                    Events.Add($"{name} {value}");
                    OnEvent?.Invoke(name, value);
                });
            beforeWake?.Invoke(this);
        });
        Host.Scenes.LoadNow("Character");
    }

    public Host Host { get; }
    public FeedMicrophoneBackend Feed { get; }
    public PointerDevice Pointer { get; } = new();
    public CharacterSounds Sounds { get; } = new();
    public BuiltCharacter Built { get; private set; } = null!;
    public PlayerAniController Controller { get; private set; } = null!;
    public RepeatStateMachine Loop { get; private set; } = null!;
    public FakeChat Chat { get; private set; } = null!;
    public List<string> Events { get; } = [];
    public Action<string, int>? OnEvent { get; set; }

    public Runtime.Animation.Animator Animator => Built.Animator;

    public string StateName => Animator.GetCurrentAnimatorStateInfo(0).name;

    public void Step(int frames = 1) => Host.Step(frames, Frame);

    public void Seconds(float seconds) => Step((int)MathF.Round(seconds / Frame));

    /// <summary>Steps until <paramref name="done"/> holds, at most <paramref name="limit"/> seconds; false when it never did.</summary>
    public bool StepUntil(Func<bool> done, float limit)
    {
        for (var t = 0f; t < limit; t += Frame)
        {
            if (done()) return true;
            Step();
        }
        return done();
    }

    /// <summary>Past the entry animation and its sound, with the character idle.</summary>
    public void SettleEntry()
    {
        Assert.True(StepUntil(() => Controller.IsCanSpeak(), 5f), "the entry never ended: " + StateName);
        Events.Clear();
    }

    public string[] Messages() => _log.Entries.Select(e => e.Message).ToArray();

    public void Dispose()
    {
        Host.Dispose();
        _log.Dispose();
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }
}

/// <summary>The chat engine as the character sees it: counts stops, and is idle unless told otherwise.</summary>
internal sealed class FakeChat : MonoBehaviour, IChatTurn
{
    public int Stops;
    public bool Busy;

    public void StopChat() => Stops++;

    public bool IsChatIdle => !Busy;
}

/// <summary>The left mouse button as the first touch, at a point in screen pixels with the origin at the lower left.</summary>
internal sealed class PointerDevice : IInputSource
{
    public Vector2 Screen;
    public bool Down;

    public void Poll(Host host, InputFrame frame)
    {
        frame.Pointer = new Vector2(Screen.X, host.Screen.Height - Screen.Y);
        frame.MouseButtons[0] = Down;
    }
}
