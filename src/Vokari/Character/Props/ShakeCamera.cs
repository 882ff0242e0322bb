using System.Numerics;
using Runtime;
using Runtime.Rendering;

namespace Item;

/// <summary>
/// A short camera shake: new random x/y offsets around the camera's first position, <see cref="shakeFps"/> times a
/// second, for <see cref="setShakeTime"/> seconds. It runs once when the scene starts unless the flag is cleared.
/// </summary>
public sealed class ShakeCamera : MonoBehaviour
{
    public float shakeLevel = 3f;
    public float setShakeTime = 0.2f;
    public float shakeFps = 45f;
    public bool isshakeCamera = true;

    private float fps;
    private float shakeTime;
    private float frameTime;
    private float shakeDelta = 0.005f;
    private Vector3 defaultPos;
    private Vector3 SetVec;
    private Camera? selfCamera;

    protected override void Awake()
    {
        selfCamera = Camera.main;
        if (selfCamera != null) defaultPos = SetVec = selfCamera.transform.position;
    }

    protected override void Start() => ResetShake();

    protected override void Update()
    {
        if (!isshakeCamera || shakeTime <= 0f || selfCamera == null) return;
        shakeTime -= Time.deltaTime;
        if (shakeTime <= 0f)
        {
            selfCamera.transform.position = defaultPos;
            isshakeCamera = false;
            ResetShake();
            return;
        }
        frameTime += Time.deltaTime;
        if (frameTime <= 1f / fps) return;
        frameTime = 0f;
        SetVec.Y = defaultPos.Y + shakeDelta * (shakeLevel * Runtime.Random.value - 1f);
        SetVec.X = defaultPos.X + shakeDelta * (shakeLevel * Runtime.Random.value - 1f);
        selfCamera.transform.position = SetVec;
    }

    public void shake()
    {
        isshakeCamera = true;
        shakeTime = setShakeTime;
    }

    public void StopShake()
    {
        if (isshakeCamera) shakeTime = 0f;
    }

    private void ResetShake()
    {
        fps = shakeFps;
        shakeTime = setShakeTime;
        frameTime = 0.03f;
        shakeDelta = 0.005f;
    }
}
