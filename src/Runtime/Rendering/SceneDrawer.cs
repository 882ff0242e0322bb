using System.Numerics;
using Raylib_cs;

namespace Runtime.Rendering;

/// <summary>
/// Draws cameras with Raylib. Per camera: clear, opaque meshes, then blended things (sprites, transparent
/// meshes, lines, particles) by sorting order and back to front, then world-space text over the view.
/// Everything is read from the scene; nothing in it is changed. Main thread, window open.
/// </summary>
internal sealed partial class SceneDrawer(Host host) : IDisposable
{
    private readonly GpuCache _gpu = new();
    private readonly List<BlendedItem> _blended = [];
    private readonly List<List<Renderer>> _sceneLists = [];
    private int _depth;
    private bool _backdropAllowed;

    public void DrawFrame()
    {
        _gpu.Sweep();
        var cameras = SceneQuery.Active<Camera>(host).Where(c => c.enabled).OrderBy(c => c.depth).ToList();
        // render-texture cameras first, each group by depth
        var order = cameras.Where(c => c.targetTexture is not null).Concat(cameras.Where(c => c.targetTexture is null)).ToList();
        for (var i = 0; i < order.Count; i++)
        {
            _backdropAllowed = !KeepsDepthLater(order, i);
            DrawCamera(order[i]);
        }
    }

    /// <summary>Whether a camera drawn after the <paramref name="index"/>th onto its target tests against the depth it leaves.</summary>
    private static bool KeepsDepthLater(List<Camera> order, int index)
    {
        for (var j = index + 1; j < order.Count; j++)
            if (order[j].targetTexture == order[index].targetTexture && order[j].clearFlags == CameraClearFlags.Nothing) return true;
        return false;
    }

    /// <summary>Draws one camera into its target texture, or onto the frame being drawn when it has none.</summary>
    public void DrawCamera(Camera camera)
    {
        var previous = Camera.current;
        Camera.current = camera;
        var target = camera.targetTexture;
        var targetBound = false;
        // only the frame's own pass over its cameras knows what later cameras do with the depth; taken before the
        // will-render calls so a mirror's camera drawn inside them neither uses nor spends this camera's permission
        var backdropAllowed = _backdropAllowed;
        _backdropAllowed = false;
        // a camera may be drawn while another is (a mirror's during the will-render calls): one list per depth
        if (_depth == _sceneLists.Count) _sceneLists.Add([]);
        var scene = _sceneLists[_depth++];
        try
        {
            var view = camera.View;
            SceneQuery.Active(host, scene);
            TellWillRender(camera, view, scene);
            if (target is not null)
            {
                Raylib.BeginTextureMode(_gpu.Target(target));
                targetBound = true;
            }
            QueueScene(camera, view, scene);
            var backdrop = backdropAllowed ? FindBackdrop(camera, view) : null;
            Clear(camera, backdrop);
            foreach (var shader in _gpu.MeshShaders)
            {
                shader.SetViewport(camera.pixelWidth, camera.pixelHeight);
                shader.SetClipPlane(backdrop?.Keep ?? LitShader.NoClip);
            }
            BeginView(camera);
            Rlgl.DisableBackfaceCulling();
            DrawBatches(backdrop);
            DrawBlended(camera, view, scene);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Raylib.EndMode3D();
            DrawTexts(camera, view, scene);
        }
        finally
        {
            _depth--;
            Camera.current = previous;
            if (targetBound) Raylib.EndTextureMode();
        }
    }

    /// <summary>Lets behaviours act before this camera draws their renderers (a mirror renders its reflection here).</summary>
    private static void TellWillRender(Camera camera, CameraView view, List<Renderer> scene)
    {
        var volume = new ViewVolume(view);
        foreach (var renderer in scene)
        {
            if (!renderer.enabled || !HasWillRenderListener(renderer.gameObject) || !camera.DrawsLayer(renderer.gameObject.layer)) continue;
            if (!volume.MaySee(renderer.WorldBoundsCorners())) continue;
            foreach (var listener in renderer.gameObject.GetComponents<IWillRenderListener>())
            {
                if (listener is Behaviour { isActiveAndEnabled: false }) continue;
                try
                {
                    listener.OnWillRenderObject();
                }
                catch (Exception e)
                {
                    Debug.LogException(e);
                }
                Camera.current = camera;
            }
        }
    }

    private static bool HasWillRenderListener(GameObject go)
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is IWillRenderListener) return true;
        return false;
    }

    public unsafe byte[] ReadPixels(RenderTexture? source, RectInt rect)
    {
        var result = new byte[checked(rect.width * rect.height * 4)];
        Image image;
        bool bottomUp;
        if (source is null)
        {
            Rlgl.DrawRenderBatchActive();
            image = Raylib.LoadImageFromScreen();
            bottomUp = false;
        }
        else
        {
            image = Raylib.LoadImageFromTexture(_gpu.Target(source).Texture);
            bottomUp = true; // a GL target keeps its bottom row first, which is our order already
        }
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
            for (var y = 0; y < rect.height; y++)
            {
                var sy = rect.y + y; // bottom-up row of the source
                if ((uint)sy >= (uint)image.Height) continue;
                var row = bottomUp ? sy : image.Height - 1 - sy;
                for (var x = 0; x < rect.width; x++)
                {
                    var sx = rect.x + x;
                    if ((uint)sx >= (uint)image.Width) continue;
                    pixels.Slice((row * image.Width + sx) * 4, 4).CopyTo(result.AsSpan((y * rect.width + x) * 4, 4));
                }
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        return result;
    }

    public void Dispose() => _gpu.Dispose();

    private static void Clear(Camera camera, Backdrop? backdrop)
    {
        switch (camera.clearFlags)
        {
            case CameraClearFlags.Skybox:
            case CameraClearFlags.SolidColor:
                // the picture is opaque whatever the background's alpha, so captures are never see-through
                ScreenClear.All(backdrop?.Colour ?? RaylibSpace.Color(camera.backgroundColor with { a = 1f }));
                break;
            case CameraClearFlags.Depth:
                ScreenClear.Depth();
                break;
        }
    }

    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>Starts 3D drawing with the camera's own matrices, taken over into Raylib's mirrored space.</summary>
    private static void BeginView(Camera camera)
    {
        Raylib.BeginMode3D(new Camera3D { Position = Vector3.Zero, Target = -Vector3.UnitZ, Up = Vector3.UnitY, FovY = 60f, Projection = CameraProjection.Perspective });
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(MirrorZ * camera.worldToCameraMatrix));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.projectionMatrix));
    }
}
