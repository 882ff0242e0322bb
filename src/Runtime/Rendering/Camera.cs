using System.Numerics;

namespace Runtime.Rendering;

/// <summary>
/// A view of the scene: perspective (vertical field of view in degrees) or orthographic (half the view
/// height in world units), drawn each frame by depth order into the screen or its target texture, or on
/// demand with <see cref="Render"/>. Screen points have their origin at the lower left, in pixels of the
/// target (or the screen), with z the distance in front of the camera.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private float? _aspect;
    private Matrix4x4? _worldToCamera;
    private Matrix4x4? _projection;

    public float fieldOfView { get; set; } = 60f;

    public bool orthographic { get; set; }

    public float orthographicSize { get; set; } = 5f;

    public float nearClipPlane { get; set; } = 0.3f;

    public float farClipPlane { get; set; } = 1000f;

    /// <summary>Drawing order: lower depths draw first, so the highest depth ends up on top.</summary>
    public float depth { get; set; }

    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.Skybox;

    public Color backgroundColor { get; set; } = new(0.19215687f, 0.3019608f, 0.4745098f, 0f);

    /// <summary>Layers drawn, one bit per layer (all by default).</summary>
    public int cullingMask { get; set; } = -1;

    /// <summary>Where the camera draws; none draws to the screen.</summary>
    public RenderTexture? targetTexture { get; set; }

    public int pixelWidth => targetTexture?.width ?? SceneQuery.ScreenSize(gameObject.Host).width;

    public int pixelHeight => targetTexture?.height ?? SceneQuery.ScreenSize(gameObject.Host).height;

    /// <summary>Width over height: the pixel shape unless set explicitly (until <see cref="ResetAspect"/>).</summary>
    public float aspect
    {
        get => _aspect ?? (pixelHeight > 0 ? pixelWidth / (float)pixelHeight : 1f);
        set => _aspect = value;
    }

    public void ResetAspect() => _aspect = null;

    /// <summary>
    /// World to camera space (see <see cref="CameraMatrices"/>): from the transform unless set, until
    /// <see cref="ResetWorldToCameraMatrix"/>. Drawing uses it; the screen conversions use the transform.
    /// </summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get => _worldToCamera ?? CameraMatrices.WorldToCamera(transform.position, transform.rotation);
        set => _worldToCamera = value;
    }

    /// <summary>Camera to clip space: from the lens settings unless set, until <see cref="ResetProjectionMatrix"/>.</summary>
    public Matrix4x4 projectionMatrix
    {
        get => _projection ?? (orthographic
            ? CameraMatrices.Orthographic(orthographicSize, aspect, nearClipPlane, farClipPlane)
            : CameraMatrices.Perspective(fieldOfView, aspect, nearClipPlane, farClipPlane));
        set => _projection = value;
    }

    public void ResetWorldToCameraMatrix() => _worldToCamera = null;

    public void ResetProjectionMatrix() => _projection = null;

    /// <summary>This camera's projection with its near plane replaced by a camera-space plane.</summary>
    public Matrix4x4 CalculateObliqueMatrix(Vector4 clipPlane) => CameraMatrices.Oblique(projectionMatrix, clipPlane);

    /// <summary>The camera that is drawing at this moment (during <see cref="Render"/> or the frame's draw), else none.</summary>
    public static Camera? current { get; internal set; }

    /// <summary>The first enabled camera tagged "MainCamera", or none.</summary>
    public static Camera? main
    {
        get
        {
            foreach (var go in Host.Current.Objects.Snapshot())
            {
                if (go.tag != MainCameraTag || !go.activeInHierarchy) continue;
                var camera = go.GetComponent<Camera>();
                if (camera is not null && camera.enabled) return camera;
            }
            return null;
        }
    }

    /// <summary>The enabled camera with the highest depth (the first of equals), or none.</summary>
    public static Camera? active => allCameras.OrderByDescending(c => c.depth).FirstOrDefault();

    /// <summary>Every enabled camera of the loaded scenes, in creation order.</summary>
    public static Camera[] allCameras => SceneQuery.Active<Camera>(Host.Current).Where(c => c.enabled).ToArray();

    public static int allCamerasCount => allCameras.Length;

    public CameraView View => new(
        transform.position, transform.rotation, orthographic, fieldOfView, orthographicSize, aspect,
        nearClipPlane, farClipPlane, pixelWidth, pixelHeight);

    public Vector3 WorldToScreenPoint(Vector3 position) => View.WorldToScreenPoint(position);

    public Vector3 ScreenToWorldPoint(Vector3 position) => View.ScreenToWorldPoint(position);

    public Ray ScreenPointToRay(Vector3 position) => View.ScreenPointToRay(position);

    public Vector3 WorldToViewportPoint(Vector3 position) => View.WorldToViewportPoint(position);

    public Vector3 ViewportToWorldPoint(Vector3 position) => View.ViewportToWorldPoint(position);

    public Ray ViewportPointToRay(Vector3 position) => View.ViewportPointToRay(position);

    public Vector3 ScreenToViewportPoint(Vector3 position) => new(position.X / pixelWidth, position.Y / pixelHeight, position.Z);

    public Vector3 ViewportToScreenPoint(Vector3 position) => new(position.X * pixelWidth, position.Y * pixelHeight, position.Z);

    /// <summary>
    /// Draws this camera now into its target texture (the screen when it has none). With no window there is
    /// nothing to draw with: the target is cleared to the background colour.
    /// </summary>
    public void Render() => Graphics.Backend(gameObject.Host).RenderCamera(this);

    internal override void Attach(GameObject owner)
    {
        base.Attach(owner);
        SceneRenderSystem.EnsureInstalled(owner.Host);
    }

    internal bool DrawsLayer(int layer) => (cullingMask & (1 << (layer & 31))) != 0;
}
