using System.Numerics;
using Runtime;

namespace Vokari.Minigames.Brick;

/// <summary>
/// A spring shake of the camera object: <see cref="Shake"/> kicks it; per second the velocity loses
/// <see cref="Drag"/> times itself and is pulled back toward x = 0 and z = 0 by <see cref="Elasticity"/>.
/// </summary>
public sealed class ScreenShaker : MonoBehaviour
{
    public float Drag = 6f;
    public float Elasticity = 200f;
    public Vector3 position;
    public Vector3 velocity;

    public void Shake(Vector3 power) => velocity += power;

    protected override void Start() => position = transform.position;

    protected override void Update()
    {
        var dt = Time.deltaTime;
        // the damping factor is clamped so a long frame cannot reverse the motion
        velocity *= MathF.Max(0f, 1f - Drag * dt);
        velocity -= new Vector3(position.X, 0f, position.Z) * (Elasticity * dt);
        position += velocity * dt;
        transform.position = position;
    }
}
