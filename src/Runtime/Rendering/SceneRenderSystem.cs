namespace Runtime.Rendering;

/// <summary>
/// The rendering side of the frame loop. After the per-frame callbacks it steps particle systems; after the
/// late callbacks it lets camera rigs move their cameras; with a window open it draws every enabled camera
/// by ascending depth (render-texture cameras first) and serves on-demand renders and pixel reads. Drawing
/// reads the scene and changes none of it. Installed on a host by the first rendering component added.
/// </summary>
public sealed class SceneRenderSystem : IFrameSystem, IGraphicsBackend
{
    private readonly HashSet<ParticleSystem> _activeEmitters = [];
    private readonly HashSet<Renderer> _seen = [];
    private SceneDrawer? _drawer;
    private bool _inDraw;

    /// <summary>Before other drawing systems (the interface draws over the scene).</summary>
    public int Order => -100;

    /// <summary>The GPU side, made on first need once the host's window is open; none headless.</summary>
    internal bool TryOpen(Host host)
    {
        if (_drawer is null && host.Window is not null) _drawer = new SceneDrawer(host);
        return _drawer is not null;
    }

    public static SceneRenderSystem EnsureInstalled(Host host)
    {
        var system = host.GetSystem<SceneRenderSystem>();
        if (system is null)
        {
            system = new SceneRenderSystem();
            host.AddSystem(system);
        }
        return system;
    }

    public void AfterUpdate(Host host)
    {
        var dt = host.Clock.DeltaTime;
        var seen = new HashSet<ParticleSystem>();
        foreach (var ps in SceneQuery.Active<ParticleSystem>(host))
        {
            seen.Add(ps);
            if (!_activeEmitters.Contains(ps))
            {
                // back from inactivity: what was alive then is gone, as on the object's first activation
                if (ps.SeenBefore) ps.Stop(withChildren: false, clear: true);
                if (ps.main.playOnAwake) ps.Play(withChildren: false);
                ps.SeenBefore = true;
            }
            ps.Step(dt);
        }
        _activeEmitters.Clear();
        _activeEmitters.UnionWith(seen);
    }

    public void AfterLateUpdate(Host host)
    {
        DriveCameras(host);
        UpdateVisibility(host);
    }

    private static void DriveCameras(Host host)
    {
        var brains = SceneQuery.Active<CameraBrain>(host).Where(b => b.enabled).ToList();
        if (brains.Count == 0) return;
        var rigs = SceneQuery.Active<VirtualCamera>(host)
            .Where(r => r.enabled && r.transform.parent?.GetComponentInParent<MixingCamera>() is null)
            .ToList();
        foreach (var brain in brains) brain.Drive(rigs);
    }

    /// <summary>Marks which renderers some camera may see and tells listeners on their objects of every change.</summary>
    private void UpdateVisibility(Host host)
    {
        var views = SceneQuery.Active<Camera>(host).Where(c => c.enabled).Select(c => (camera: c, view: c.View)).ToList();
        var seenNow = new HashSet<Renderer>();
        foreach (var renderer in SceneQuery.Active<Renderer>(host))
        {
            if (!renderer.enabled) continue;
            var corners = renderer.WorldBoundsCorners();
            var layer = renderer.gameObject.layer;
            if (views.Any(v => v.camera.DrawsLayer(layer) && ViewVolume.MaySee(v.view, corners))) seenNow.Add(renderer);
        }
        foreach (var gone in _seen.Where(r => !seenNow.Contains(r)).ToList())
        {
            gone.isVisible = false;
            if (gone) Notify(gone, visible: false);
        }
        foreach (var fresh in seenNow.Where(r => !_seen.Contains(r)).ToList())
        {
            fresh.isVisible = true;
            Notify(fresh, visible: true);
        }
        _seen.Clear();
        _seen.UnionWith(seenNow);
    }

    private static void Notify(Renderer renderer, bool visible)
    {
        foreach (var listener in renderer.gameObject.GetComponents<IVisibilityListener>())
        {
            if (listener is Behaviour { isActiveAndEnabled: false }) continue;
            try
            {
                if (visible) listener.OnBecameVisible();
                else listener.OnBecameInvisible();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    public void Draw(Host host)
    {
        if (!TryOpen(host)) return;
        _inDraw = true;
        try
        {
            _drawer!.DrawFrame();
        }
        finally
        {
            _inDraw = false;
        }
    }

    public void Shutdown(Host host)
    {
        _drawer?.Dispose();
        _drawer = null;
    }

    void IGraphicsBackend.RenderCamera(Camera camera)
    {
        if (_drawer is null) return;
        if (camera.targetTexture is null && !_inDraw)
        {
            RenderLog.Warning($"Camera.Render of \"{camera.name}\" without a target texture outside the frame's drawing; nothing drawn");
            return;
        }
        _drawer.DrawCamera(camera);
    }

    byte[] IGraphicsBackend.ReadPixels(RenderTexture? source, RectInt rect) =>
        _drawer?.ReadPixels(source, rect) ?? new byte[checked(rect.width * rect.height * 4)];
}
