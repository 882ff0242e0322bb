using System.Numerics;
using Runtime;

namespace DestroySpace;

/// <summary>Spins its object about an axis of its own frame by a fixed step every frame.</summary>
public sealed class RotatingScript : MonoBehaviour
{
    public float xRotation;
    public float yRotation;
    public float zRotation;
    public float SpeedRotation = 5f;

    protected override void Update()
    {
        var axis = new Vector3(xRotation, yRotation, zRotation);
        if (axis.LengthSquared() > 1e-12f) transform.Rotate(axis, SpeedRotation, Runtime.Space.Self);
    }
}
