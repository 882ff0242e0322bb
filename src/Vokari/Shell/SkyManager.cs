using Runtime;
using Runtime.Rendering;

namespace Vokari.Shell;

/// <summary>
/// Turns the sky: every frame the angle grows by <see cref="RotateSpeed"/> degrees and restarts at 0 (not wrapped)
/// once it reaches 360; the sky material's "_Rotation" follows it.
/// </summary>
public sealed class SkyManager : MonoBehaviour
{
    public const string RotationProperty = "_Rotation";

    public Material? SkyMaterial;
    public float RotateSpeed;
    public float Rotation;

    protected override void Update()
    {
        Rotation += RotateSpeed;
        if (Rotation >= 360f) Rotation = 0f;
        SkyMaterial?.SetFloat(RotationProperty, Rotation);
    }
}
