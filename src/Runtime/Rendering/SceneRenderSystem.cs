using System.Numerics;

namespace Runtime.Rendering;

/// <summary>
/// The rendering side of the frame loop. After the per-frame callbacks it steps particle systems; after the
/// late callbacks it lets camera rigs move their cameras; with a window open it draws every enabled camera
/// by ascending depth (render-texture cameras first) and serves on-demand renders and pixel reads. Drawing
/// reads the scene and changes none of it. Installed on a host by the first rendering component added.
/// </summary>
public sealed class SceneRenderSystem : IFrameSystem, IGraphicsBackend
{
    // per-frame working sets, kept so that a frame allocates nothing
    private readonly List<ParticleSystem> _emitters = [];
    private HashSet<ParticleSystem> _activeEmitters = [];
    private HashSet<ParticleSystem> _emittersNow = [];
    private readonly List<Camera> _cameras = [];
    private readonly List<(Camera Camera, ViewVolume Volume)> _views = [];
    private readonly WorldMatrices _worlds = new();
    private readonly List<Renderer> _renderers = [];
    private readonly List<Renderer> _changed = [];
    private List<Renderer> _visible = [];
    private List<Renderer> _visibleNow = [];
    private int _visibilityPass;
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
        SceneQuery.Active(host, _emitters);
        _emittersNow.Clear();
        foreach (var ps in _emitters)
        {
            _emittersNow.Add(ps);
            if (!_activeEmitters.Contains(ps))
            {
                // back from inactivity: what was alive then is gone, as on the object's first activation
                if (ps.SeenBefore) ps.Stop(withChildren: false, clear: true);
                if (ps.main.playOnAwake) ps.Play(withChildren: false);
                ps.SeenBefore = true;
            }
            ps.Step(dt);
        }
        (_activeEmitters, _emittersNow) = (_emittersNow, _activeEmitters);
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
        SceneQuery.Active(host, _cameras);
        _views.Clear();
        foreach (var camera in _cameras)
            if (camera.enabled) _views.Add((camera, new ViewVolume(camera.View)));
        SceneQuery.Active(host, _renderers);
        _worlds.Reset();
        // renderers seen are stamped with the pass; those visible before (isVisible) that lack the stamp have left
        _visibilityPass++;
        _visibleNow.Clear();
        foreach (var renderer in _renderers)
        {
            if (!renderer.enabled || !AnyMaySee(renderer)) continue;
            renderer.VisibilityPass = _visibilityPass;
            _visibleNow.Add(renderer);
        }
        foreach (var renderer in _visible)
            if (renderer.VisibilityPass != _visibilityPass) _changed.Add(renderer);
        foreach (var gone in _changed)
        {
            gone.isVisible = false;
            if (gone) Notify(gone, visible: false);
        }
        _changed.Clear();
        foreach (var renderer in _visibleNow)
            if (!renderer.isVisible) _changed.Add(renderer);
        foreach (var fresh in _changed)
        {
            fresh.isVisible = true;
            Notify(fresh, visible: true);
        }
        _changed.Clear();
        (_visible, _visibleNow) = (_visibleNow, _visible);
    }

    private bool AnyMaySee(Renderer renderer)
    {
        var layer = renderer.gameObject.layer;
        // a mesh's box is placed without an array; other renderers give their corners
        var mesh = renderer is MeshRenderer && renderer.GetComponent<MeshFilter>() is { } filter ? filter.mesh : null;
        var world = mesh is null ? default : _worlds.Of(renderer.transform);
        Vector3[]? corners = null;
        foreach (var (camera, volume) in _views)
        {
            if (!camera.DrawsLayer(layer)) continue;
            if (mesh is not null ? volume.MaySee(mesh.boundsMin, mesh.boundsMax, world) : volume.MaySee(corners ??= renderer.WorldBoundsCorners()))
                return true;
        }
        return false;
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
