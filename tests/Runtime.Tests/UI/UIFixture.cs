using System.Numerics;
using Runtime.Tests.Input;
using Runtime.UI;

namespace Runtime.Tests.UI;

/// <summary>A headless host with a phone screen of a chosen size, a finger the test moves and helpers to build interface trees.</summary>
internal sealed class UIFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly string _data = Path.Combine(Path.GetTempPath(), "vokari-ui-" + Guid.NewGuid().ToString("N"));
    private readonly LogCapture _log;

    public UIFixture(int width = 480, int height = 800)
    {
        var logger = new Logger { Echo = false };
        _log = logger.Capture();
        Host = new Host(new HostOptions { DataPath = _data, Seed = 1, Log = logger, Width = width, Height = height });
        Host.Input.Source = Devices;
    }

    public Host Host { get; }
    public FakeDevices Devices { get; } = new();

    public string[] Warnings() => _log.AtLeast(LogLevel.Warning).Select(e => e.Message).ToArray();

    public string[] Errors() => _log.AtLeast(LogLevel.Error).Select(e => e.Message).ToArray();

    public void Step(int frames = 1) => Host.Step(frames, Frame);

    /// <summary>A root canvas scaled with the screen size; with an event system unless told otherwise.</summary>
    public Canvas Canvas(Vector2? reference = null, float match = 0f, bool eventSystem = true)
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var scaler = canvas.gameObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = reference ?? new Vector2(480f, 800f);
        scaler.matchWidthOrHeight = match;
        if (eventSystem) new GameObject("EventSystem").AddComponent<EventSystem>();
        return canvas;
    }

    /// <summary>An element centred at <paramref name="position"/> from its parent's centre, of <paramref name="size"/>.</summary>
    public static RectTransform Element(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var rt = new GameObject(name).AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    public static T Add<T>(string name, Transform parent, Vector2 position, Vector2 size) where T : Component, new() =>
        Element(name, parent, position, size).gameObject.AddComponent<T>();

    /// <summary>Puts the finger down at a screen point (pixels, origin at the lower left) and runs a frame.</summary>
    public void Press(Vector2 screen)
    {
        Devices.Pointer = ToWindow(screen);
        Devices.Left = true;
        Step();
    }

    public void MoveTo(Vector2 screen)
    {
        Devices.Pointer = ToWindow(screen);
        Step();
    }

    public void Release()
    {
        Devices.Left = false;
        Step();
    }

    public void Tap(Vector2 screen)
    {
        Press(screen);
        Release();
    }

    /// <summary>Drags from one point to another in <paramref name="steps"/> frames, without lifting.</summary>
    public void DragFrom(Vector2 from, Vector2 to, int steps = 6)
    {
        Press(from);
        for (var i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(from, to, i / (float)steps));
    }

    public void Type(string text)
    {
        Devices.Typed = text;
        Step();
    }

    private Vector2 ToWindow(Vector2 screen) => new(screen.X, Host.Screen.Height - screen.Y);

    public void Dispose()
    {
        Host.Dispose();
        _log.Dispose();
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }
}
