namespace Runtime;

/// <summary>
/// The simulated phone screen of one host: the window's size in pixels, its orientation, the safe area and the sleep
/// setting. Invariants: portrait orientations have height ≥ width and landscape ones the reverse (rotating swaps the
/// two sizes and resizes the window); the safe area is the whole screen less the notch inset, which sits at the top in
/// portrait and moves to the side the top turned to in landscape. <see cref="OrientationChanged"/> is raised on the
/// main thread each time the screen turns.
/// </summary>
public sealed class ScreenState
{
    private readonly Host _host;
    private ScreenOrientation _requested = ScreenOrientation.AutoRotation;

    internal ScreenState(Host host, int width, int height)
    {
        _host = host;
        Width = width;
        Height = height;
        Orientation = width > height ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait;
        DeviceOrientation = Orientation;
    }

    public int Width { get; private set; }
    public int Height { get; private set; }
    public float Dpi { get; set; } = 160f;
    public int RefreshRate { get; set; } = 60;

    /// <summary>Pixels hidden by a simulated notch at the top edge of the portrait screen; 0 by default.</summary>
    public int NotchInset { get; set; }

    public ScreenOrientation Orientation { get; private set; }

    /// <summary>The way the (simulated) device is held; the screen follows it while rotation is automatic.</summary>
    public ScreenOrientation DeviceOrientation { get; private set; }

    public bool AutorotateToPortrait { get; set; } = true;
    public bool AutorotateToPortraitUpsideDown { get; set; } = true;
    public bool AutorotateToLandscapeLeft { get; set; } = true;
    public bool AutorotateToLandscapeRight { get; set; } = true;
    public int SleepTimeout { get; set; } = Runtime.SleepTimeout.SystemSetting;

    public event Action<ScreenOrientation>? OrientationChanged;

    /// <summary>The orientation the game asked for: a fixed side, or automatic rotation.</summary>
    public ScreenOrientation RequestedOrientation
    {
        get => _requested;
        set
        {
            _requested = value;
            if (value == ScreenOrientation.AutoRotation) FollowDevice();
            else Turn(value);
        }
    }

    /// <summary>The part of the screen free of the notch, in pixels with the origin at the bottom left.</summary>
    public Rect SafeArea
    {
        get
        {
            var n = Math.Clamp(NotchInset, 0, Math.Min(Width, Height));
            return Orientation switch
            {
                ScreenOrientation.LandscapeLeft => new Rect(n, 0, Width - n, Height),
                ScreenOrientation.LandscapeRight => new Rect(0, 0, Width - n, Height),
                ScreenOrientation.PortraitUpsideDown => new Rect(0, n, Width, Height - n),
                _ => new Rect(0, 0, Width, Height - n),
            };
        }
    }

    /// <summary>Turns the simulated device between portrait and landscape, as the rotate key and flag do.</summary>
    public void RotateDevice() =>
        SetDeviceOrientation(IsLandscape(DeviceOrientation) ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft);

    public void SetDeviceOrientation(ScreenOrientation device)
    {
        if (device == ScreenOrientation.AutoRotation) throw new ArgumentException("A device is held one way, not automatically.", nameof(device));
        DeviceOrientation = device;
        if (_requested == ScreenOrientation.AutoRotation) FollowDevice();
    }

    private void FollowDevice()
    {
        if (Allowed(DeviceOrientation)) Turn(DeviceOrientation);
    }

    private bool Allowed(ScreenOrientation o) => o switch
    {
        ScreenOrientation.Portrait => AutorotateToPortrait,
        ScreenOrientation.PortraitUpsideDown => AutorotateToPortraitUpsideDown,
        ScreenOrientation.LandscapeLeft => AutorotateToLandscapeLeft,
        ScreenOrientation.LandscapeRight => AutorotateToLandscapeRight,
        _ => false,
    };

    private void Turn(ScreenOrientation target)
    {
        if (target == Orientation) return;
        if (IsLandscape(target) != IsLandscape(Orientation))
        {
            (Width, Height) = (Height, Width);
            _host.Window?.Resize(Width, Height);
        }
        Orientation = target;
        _host.Trace("orientation", target.ToString());
        OrientationChanged?.Invoke(target);
    }

    /// <summary>The window was resized by someone else (the user, the window system).</summary>
    internal void SyncSize(int width, int height)
    {
        if (width <= 0 || height <= 0 || (width == Width && height == Height)) return;
        Width = width;
        Height = height;
    }

    public static bool IsLandscape(ScreenOrientation o) => o is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;
}
