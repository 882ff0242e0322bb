using Runtime;

namespace Item;

/// <summary>The settings of one mirror, on the mirror object above its camera script.</summary>
public sealed class MirrorScript : MonoBehaviour
{
    /// <summary>The layer a mirror camera never draws (the mirror surfaces' own).</summary>
    public const int NeverReflectedLayer = 4;

    public int MaximumPerPixelLights = 2;
    public int TextureSize = 768;
    public float ClipPlaneOffset = 0.07f;
    public float FarClipPlane = 1000f;
    public int ReflectLayers = -1;
    public bool AddFlareLayer;
    public bool NormalIsForward = true;
    public float AspectRatio;
    public bool MirrorRecursion;
}
