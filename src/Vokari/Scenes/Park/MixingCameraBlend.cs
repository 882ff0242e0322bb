using Runtime;
using Runtime.Rendering;

namespace Vokari.Scenes.Park;

/// <summary>
/// Blends a mixing camera between its two children: <see cref="CameraValue"/> (0 to 20) is the first (walking)
/// camera's weight and 20 minus it the second (swing) camera's; it moves by <see cref="ChangeValue"/> a frame
/// towards the camera <see cref="CurrentCamera"/> names (1 the second, else the first) and stops one step past its end.
/// </summary>
public sealed class MixingCameraBlend : MonoBehaviour
{
    public const float Full = 20f;

    public MixingCamera? vcam;
    public float CameraValue = Full;
    public int CurrentCamera;
    public float ChangeValue = 1f;

    protected override void Start() => vcam ??= GetComponent<MixingCamera>();

    protected override void Update()
    {
        var changed = false;
        if (CurrentCamera == 1)
        {
            if (CameraValue >= 0f) { CameraValue -= ChangeValue; changed = true; }
        }
        else if (CameraValue <= Full) { CameraValue += ChangeValue; changed = true; }
        if (!changed || vcam is null) return;
        // the weight left one step below 0 counts as 0 in the mix
        vcam.Weight0 = CameraValue;
        vcam.Weight1 = Full - CameraValue;
    }
}
