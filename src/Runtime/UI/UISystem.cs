using Runtime.Platform;
using Runtime.Rendering;

namespace Runtime.UI;

/// <summary>
/// The interface's side of the frame loop, one per host, installed by the first interface component. Before the
/// behaviours' updates it fits the canvases to the screen, lays them out and turns the touches into pointer events;
/// after the late updates (and the camera rigs) it places followers of world objects and lays out again, so what is
/// drawn and what the next frame's touches hit is current; with a window open it draws the canvases over the scene.
/// It also holds the host's font service and simulated on-screen keyboard.
/// </summary>
public sealed class UISystem : IFrameSystem, IDisposable
{
    private UIDrawer? _drawer;
    // kept between frames, so that laying out and drawing the interface allocates nothing while it stays the same
    private readonly UIDrawList _frameList = new();
    private readonly List<UIElementEntry> _entries = [];
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _layoutCanvases = [];
    private bool _laying;

    /// <summary>After the input and the scene's drawing.</summary>
    public int Order => 0;

    /// <summary>
    /// The service that measures and draws the interface's text; replace it before the first text is laid out. Every
    /// script through the installed fonts where there are any, else the Latin service.
    /// </summary>
    public IFontService Fonts { get; set; } = (IFontService?)SystemFontService.TryCreate() ?? new LatinFontService();

    public TouchScreenKeyboardState Keyboard { get; } = new();

    public static UISystem EnsureInstalled(Host host)
    {
        var system = host.GetSystem<UISystem>();
        if (system is null)
        {
            system = new UISystem();
            host.AddSystem(system);
            (system.Fonts as SystemFontService)?.Follow(PlatformServices.Of(host).Localizer);
        }
        return system;
    }

    /// <summary>The system of the running host.</summary>
    public static UISystem Current => EnsureInstalled(Host.Current);

    internal EventSystem? CurrentEventSystem(Host host) =>
        SceneQuery.Active<EventSystem>(host).FirstOrDefault(e => e.enabled);

    public void BeforeFrame(Host host)
    {
        // The open keyboard takes the back key: it closes, and nothing else sees the key this frame.
        if (Keyboard.Owner is { IsDestroyed: false } editing && host.Input.GetKeyDown(KeyCode.Escape))
        {
            host.Input.ConsumeKeyDown(KeyCode.Escape);
            editing.CancelInputField();
        }
        UpdateCanvases(host);
        CurrentEventSystem(host)?.Process(host);
    }

    public void AfterLateUpdate(Host host)
    {
        foreach (var follower in SceneQuery.Active<FollowWorldObject>(host))
            if (follower.enabled) follower.Place();
        UpdateCanvases(host);
    }

    public void Draw(Host host)
    {
        _drawer ??= new UIDrawer();
        _drawer.Draw(host, BuildDrawList(host, _frameList), Fonts);
    }

    public void Shutdown(Host host) => Dispose();

    public void Dispose()
    {
        _drawer?.Dispose();
        _drawer = null;
        (Fonts as IDisposable)?.Dispose();
    }

    /// <summary>Fits every root canvas to the screen and lays out every tree.</summary>
    internal void UpdateCanvases(Host host)
    {
        // a layout controller may ask for this again from inside; that call gets a list of its own
        var canvases = _laying ? [] : _layoutCanvases;
        var outer = !_laying;
        _laying = true;
        try
        {
            CanvasWalker.RootCanvases(host, canvases);
            foreach (var canvas in canvases)
            {
                canvas.Refresh();
                LayoutRebuilder.ForceRebuildLayoutImmediate(canvas.rectTransform);
            }
        }
        finally
        {
            if (outer) _laying = false;
        }
    }

    /// <summary>What the canvases draw this frame, in order: into <paramref name="into"/> when given (cleared first), else a new list.</summary>
    internal UIDrawList BuildDrawList(Host host, UIDrawList? into = null)
    {
        var list = into ?? new UIDrawList();
        list.Commands.Clear();
        var entries = into is null ? [] : _entries;
        CanvasWalker.Walk(host, entries, into is null ? [] : _canvases);
        foreach (var entry in entries)
        {
            list.Clip = entry.Clip;
            try
            {
                entry.Graphic.AddDrawing(list, entry.Graphic.FinalColor(entry.Alpha));
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
        return list;
    }
}
