using System.Globalization;
using System.Numerics;
using Runtime;
using Runtime.Rendering;

namespace Item;

/// <summary>
/// The mirror camera: renders the view of whichever camera is drawing the mirror surface, reflected about the
/// mirror plane through this node, into a square texture that the surface's own material shows. An oblique near
/// plane on the mirror plane keeps what lies behind the mirror out. Matrices are row-vector ones, as the
/// runtime's cameras use. Main thread, inside the frame's drawing.
/// </summary>
public sealed class MirrorCameraScript : MonoBehaviour
{
    public const string RecursionKeyword = "MIRROR_RECURSION";
    private const float FixedClockPeriod = 6f;
    private static int _made;

    // One flag for every mirror of the thread: a mirror seen inside another's reflection keeps its last picture.
    [ThreadStatic] private static bool renderingMirror;

    public GameObject? MirrorObject;

    private Renderer? mirrorRenderer;
    private Material? mirrorMaterial;
    private MirrorScript? mirrorScript;
    private Camera? cameraObject;
    private RenderTexture? reflectionTexture;
    private Matrix4x4 reflectionMatrix = Matrix4x4.Identity;
    private int oldReflectionTextureSize;
    private bool IsFirst = true;
    private readonly int _number = Interlocked.Increment(ref _made);

    /// <summary>The reflection picture, while the script is enabled.</summary>
    public RenderTexture? ReflectionTexture => reflectionTexture;

    public Matrix4x4 ReflectionMatrix => reflectionMatrix;

    public Material? MirrorMaterial => mirrorMaterial;

    protected override void Start()
    {
        mirrorScript = GetComponentInParent<MirrorScript>();
        cameraObject = GetComponent<Camera>();
        mirrorRenderer = MirrorObject?.GetComponent<Renderer>();
        TakeMaterial();
        CreateRenderTexture();
        IsFirst = false;
    }

    protected override void OnEnable()
    {
        if (IsFirst) return;
        TakeMaterial();
        CreateRenderTexture();
    }

    protected override void OnDisable()
    {
        reflectionTexture?.Release();
        reflectionTexture = null;
    }

    protected override void Update()
    {
        if (Time.fixedTime % FixedClockPeriod == 0f) CreateRenderTexture();
    }

    // The surface's own copy, so this mirror's picture shows on no other object sharing the material.
    private void TakeMaterial() => mirrorMaterial = mirrorRenderer?.material;

    private void CreateRenderTexture()
    {
        if (mirrorScript == null) return;
        var size = mirrorScript.TextureSize;
        if (reflectionTexture is null || oldReflectionTextureSize != size)
        {
            reflectionTexture?.Release();
            reflectionTexture = new RenderTexture(size, size, 16)
            {
                name = "MirrorRenderTexture_" + _number.ToString(CultureInfo.InvariantCulture),
                filterMode = FilterMode.Bilinear,
                wrapMode = TextureWrapMode.Clamp,
            };
            mirrorMaterial?.SetTexture(Material.MainTexProperty, reflectionTexture);
            oldReflectionTextureSize = size;
        }
        if (cameraObject != null && cameraObject.targetTexture != reflectionTexture) cameraObject.targetTexture = reflectionTexture;
    }

    /// <summary>Renders the reflection for the camera drawing at this moment; the surface calls it.</summary>
    public void RenderMirror() => RenderMirror(Camera.current);

    internal void RenderMirror(Camera? drawing)
    {
        if (renderingMirror || !isActiveAndEnabled || drawing == null || mirrorScript == null || cameraObject == null) return;
        if (mirrorRenderer == null || mirrorMaterial is null || !mirrorRenderer.enabled) return;
        renderingMirror = true;
        try
        {
            UpdateCameraProperties(drawing, cameraObject);
            var mask = mirrorScript.ReflectLayers & ~(1 << MirrorScript.NeverReflectedLayer);
            if (mirrorScript.MirrorRecursion)
            {
                mirrorMaterial.EnableKeyword(RecursionKeyword);
                cameraObject.ResetWorldToCameraMatrix();
                cameraObject.ResetProjectionMatrix();
                // flips x in camera space before projecting
                cameraObject.projectionMatrix = Matrix4x4.CreateScale(-1f, 1f, 1f) * cameraObject.projectionMatrix;
                cameraObject.cullingMask = mask;
                cameraObject.Render();
                return;
            }
            mirrorMaterial.DisableKeyword(RecursionKeyword);
            var pos = transform.position;
            var normal = mirrorScript.NormalIsForward ? transform.forward : transform.up;
            var d = -Vector3.Dot(normal, pos) - mirrorScript.ClipPlaneOffset;
            reflectionMatrix = CalculateReflectionMatrix(new Vector4(normal, d));
            var node = cameraObject.transform;
            var (oldPosition, oldFar) = (node.position, cameraObject.farClipPlane);
            var newPosition = Vector3.Transform(oldPosition, reflectionMatrix);
            cameraObject.worldToCameraMatrix = reflectionMatrix * drawing.worldToCameraMatrix;
            var clipPlane = CameraSpacePlane(cameraObject.worldToCameraMatrix, pos, normal, 1f, mirrorScript.ClipPlaneOffset);
            cameraObject.projectionMatrix = drawing.CalculateObliqueMatrix(clipPlane);
            node.position = newPosition;
            cameraObject.farClipPlane = mirrorScript.FarClipPlane;
            cameraObject.cullingMask = mask;
            try
            {
                cameraObject.Render();
            }
            finally
            {
                node.position = oldPosition;
                cameraObject.farClipPlane = oldFar;
            }
        }
        finally
        {
            renderingMirror = false;
        }
    }

    private void UpdateCameraProperties(Camera source, Camera mirror)
    {
        mirror.clearFlags = source.clearFlags;
        mirror.backgroundColor = source.backgroundColor;
        mirror.orthographic = source.orthographic;
        mirror.orthographicSize = source.orthographicSize;
        mirror.aspect = mirrorScript!.AspectRatio > 0f ? mirrorScript.AspectRatio : source.aspect;
    }

    /// <summary>
    /// The plane through <paramref name="pos"/> pushed <paramref name="offset"/> along <paramref name="normal"/>, in
    /// the camera space of <paramref name="worldToCamera"/>, facing <paramref name="sideSign"/>: (n, -(c·n)).
    /// </summary>
    public static Vector4 CameraSpacePlane(Matrix4x4 worldToCamera, Vector3 pos, Vector3 normal, float sideSign, float offset)
    {
        var c = Vector3.Transform(pos + normal * offset, worldToCamera);
        var n = Vector3.TransformNormal(normal, worldToCamera);
        n = n.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(n) * sideSign;
        return new Vector4(n, -Vector3.Dot(c, n));
    }

    /// <summary>The reflection about the plane (a, b, c, d) with a unit normal, as a row-vector matrix.</summary>
    public static Matrix4x4 CalculateReflectionMatrix(Vector4 plane)
    {
        var (a, b, c, d) = (plane.X, plane.Y, plane.Z, plane.W);
        return new Matrix4x4(
            1f - 2f * a * a, -2f * a * b, -2f * a * c, 0f,
            -2f * b * a, 1f - 2f * b * b, -2f * b * c, 0f,
            -2f * c * a, -2f * c * b, 1f - 2f * c * c, 0f,
            -2f * a * d, -2f * b * d, -2f * c * d, 1f);
    }
}
