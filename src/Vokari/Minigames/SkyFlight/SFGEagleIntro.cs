using System.Numerics;
using Runtime;
using Runtime.Animation;

namespace SkyFlightGame;

/// <summary>The menu's backdrop: a bird flying on over the ground, back by <see cref="resetDistance"/> now and then, with the camera riding along.</summary>
public sealed class SFGEagleIntro : MonoBehaviour
{
    public Transform? cameraObject;
    public float moveSpeed = 10f;
    public float resetDistance = 500f;

    protected override void Update()
    {
        transform.Translate(Vector3.UnitZ * (moveSpeed * Time.deltaTime), Space.World);
        if (transform.position.Z > resetDistance) transform.Translate(-Vector3.UnitZ * resetDistance, Space.World);
        if (Runtime.Random.value > 0.997f) GetComponentInChildren<Animator>()?.Play("Flap", -1, 0f);
    }

    protected override void LateUpdate()
    {
        if (cameraObject is not null && cameraObject) cameraObject.position = transform.position;
    }
}
