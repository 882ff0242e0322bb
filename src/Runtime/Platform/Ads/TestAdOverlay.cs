namespace Runtime.Platform.Ads;

/// <summary>
/// The one full-window test ad of a host, shared by the test ad networks: at most one is up at a time. Each frame it
/// runs the ad's countdown and reads touch 0 for its buttons (a press and release on the close button closes it, one
/// elsewhere is a tap on the ad); while it is up the game below gets no input. It is drawn with the interface toolkit
/// (<see cref="TestAdView"/>) over every other canvas. Main thread.
/// </summary>
internal sealed class TestAdOverlay : IFrameSystem
{
    private readonly Host _host;
    private AdInputShield? _shield;
    private TestAdView? _view;
    private bool _wasPressed;
    private bool _pressOnClose;
    private bool _pressOnAd;

    private TestAdOverlay(Host host) => _host = host;

    public static TestAdOverlay Of(Host host) => HostSystem.Of(host, h => new TestAdOverlay(h));

    public int Order => 10_000;

    public ShownTestAd? Showing { get; private set; }

    /// <summary>Puts <paramref name="ad"/> up; false when another ad is already up.</summary>
    public bool TryShow(ShownTestAd ad)
    {
        if (Showing is not null) return false;
        Showing = ad;
        ad.Dismissed = Dismiss;
        _shield = new AdInputShield(_host.Input.Source);
        _host.Input.Source = _shield;
        _wasPressed = _pressOnClose = _pressOnAd = false;
        _view = new TestAdView(_host, ad);
        return true;
    }

    public void BeforeFrame(Host host)
    {
        var ad = Showing;
        if (ad is null) return;
        HitTest(ad);
        ad.Tick();
        if (!ad.IsClosed) _view?.Refresh();
    }

    /// <summary>The countdown as the ad shows it now.</summary>
    public string? CountdownText => _view?.CountdownText;

    private void HitTest(ShownTestAd ad)
    {
        if (_shield is null) return;
        var pressed = _shield.Pressed;
        var point = _shield.Pointer;
        var onClose = TestAdLayout.CloseButton(_host.Screen.Width, _host.Screen.Height).Contains(point);
        if (pressed && !_wasPressed)
        {
            _pressOnClose = onClose;
            _pressOnAd = !onClose;
        }
        else if (!pressed && _wasPressed)
        {
            if (_pressOnClose && onClose) ad.Close();
            else if (_pressOnAd && !onClose) ad.Click();
            _pressOnClose = _pressOnAd = false;
        }
        _wasPressed = pressed;
    }

    private void Dismiss(ShownTestAd ad)
    {
        if (!ReferenceEquals(Showing, ad)) return;
        Showing = null;
        // Hand the input back unless someone has replaced the source meanwhile.
        if (_shield is not null && ReferenceEquals(_host.Input.Source, _shield)) _host.Input.Source = _shield.Inner;
        _shield = null;
        _view?.Destroy();
        _view = null;
    }

    public void Shutdown(Host host) => Showing = null;
}
