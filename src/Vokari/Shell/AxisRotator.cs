using System.Numerics;
using Runtime;

namespace Vokari.Shell;

/// <summary>Spins its object about its own axes: <see cref="Axis"/> degrees per second, scaled by <see cref="smooth"/>.</summary>
public sealed class AxisRotator : MonoBehaviour
{
    public Vector3 Axis;
    public float smooth = 1f;

    protected override void Update() => transform.Rotate(Axis * (Time.deltaTime * smooth), Space.Self);
}
