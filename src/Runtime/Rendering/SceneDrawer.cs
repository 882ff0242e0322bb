using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Runtime.Rendering;

/// <summary>
/// Draws cameras with Raylib. Per camera: clear, opaque meshes, then blended things (sprites, transparent
/// meshes, lines, particles) by sorting order and back to front, then world-space text over the view.
/// Everything is read from the scene; nothing in it is changed. Main thread, window open.
/// </summary>
internal sealed partial class SceneDrawer(Host host) : IDisposable
{
    private const uint GlDepthBufferBit = 0x00000100;

    private readonly GpuCache _gpu = new();
    private readonly List<BlendedItem> _blended = [];

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void GlClear(uint mask);

    public void DrawFrame()
    {
        _gpu.Sweep();
        var cameras = SceneQuery.Active<Camera>(host).Where(c => c.enabled).OrderBy(c => c.depth).ToList();
        foreach (var camera in cameras.Where(c => c.targetTexture is not null)) DrawCamera(camera);
        foreach (var camera in cameras.Where(c => c.targetTexture is null)) DrawCamera(camera);
    }

    /// <summary>Draws one camera into its target texture, or onto the frame being drawn when it has none.</summary>
    public void DrawCamera(Camera camera)
    {
        var target = camera.targetTexture;
        if (target is not null) Raylib.BeginTextureMode(_gpu.Target(target));
        var previous = Camera.current;
        Camera.current = camera;
        try
        {
            Clear(camera);
            var view = camera.View;
            BeginView(view);
            Rlgl.DisableBackfaceCulling();
            var scene = SceneQuery.Active<Renderer>(host);
            DrawOpaque(camera, view, scene);
            DrawBlended(camera, view, scene);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Raylib.EndMode3D();
            DrawTexts(camera, view, scene);
        }
        finally
        {
            Camera.current = previous;
            if (target is not null) Raylib.EndTextureMode();
        }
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

    private static void Clear(Camera camera)
    {
        switch (camera.clearFlags)
        {
            case CameraClearFlags.Skybox:
            case CameraClearFlags.SolidColor:
                // the picture is opaque whatever the background's alpha, so captures are never see-through
                Raylib.ClearBackground(RaylibSpace.Color(camera.backgroundColor with { a = 1f }));
                break;
            case CameraClearFlags.Depth:
                Rlgl.DrawRenderBatchActive();
                GlClear(GlDepthBufferBit);
                break;
        }
    }

    private static void BeginView(CameraView view)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, view.rotation);
        var up = Vector3.Transform(Vector3.UnitY, view.rotation);
        var camera3D = new Camera3D
        {
            Position = RaylibSpace.Point(view.position),
            Target = RaylibSpace.Point(view.position + forward),
            Up = RaylibSpace.Point(up),
            FovY = view.orthographic ? view.orthographicSize * 2f : view.fieldOfView,
            Projection = view.orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
        Raylib.BeginMode3D(camera3D);
        var near = MathF.Max(view.nearClipPlane, 1e-4f);
        var far = MathF.Max(view.farClipPlane, near + 1e-3f);
        Rlgl.SetMatrixProjection(view.orthographic
            ? Raymath.MatrixOrtho(-view.orthographicSize * view.aspect, view.orthographicSize * view.aspect, -view.orthographicSize, view.orthographicSize, near, far)
            : Raymath.MatrixPerspective(view.fieldOfView * (MathF.PI / 180f), view.aspect, near, far));
    }
}
