using System.Numerics;
using Runtime;
using Runtime.Rendering;

namespace Vokari.Shell;

/// <summary>
/// Widens the camera's view on screens taller than the design shape (480 × 800) and narrows it on wider ones, within
/// [<see cref="miniFOV"/>, <see cref="maxFOV"/>]; optionally grows a background by the difference of the two shapes.
/// </summary>
public sealed class CameraAdjust : MonoBehaviour
{
    public float width = 480f;
    public float height = 800f;
    public float rate1 = 1f;
    public float rate2;
    public float startFOV = 60f;
    public float miniFOV = 60f;
    public float maxFOV = 80f;
    public Camera? CurrentCamera;
    public bool IsSetBg;
    public Transform? BgTrans;
    public Vector3 BgScale = Vector3.One;

    protected override void Start()
    {
        rate1 = height / width;
        rate2 = Screen.width > 0 ? Screen.height / (float)Screen.width : rate1;
        CurrentCamera = GetComponent<Camera>();
        if (CurrentCamera != null)
        {
            var view = Math.Clamp(startFOV * rate2 / rate1, miniFOV, maxFOV);
            if (CurrentCamera.orthographic) CurrentCamera.orthographicSize = view;
            else CurrentCamera.fieldOfView = view;
        }
        if (IsSetBg && BgTrans != null) BgTrans.localScale = BgScale * (rate1 < rate2 ? rate2 / rate1 : rate1 / rate2);
    }
}
