using System.Numerics;
using Runtime;

namespace SkyFlightGame;

/// <summary>Scatters scenery at its first frame: a whole-degree turn about world up and a sideways shift.</summary>
public sealed class SFGRandomizeTransform : MonoBehaviour
{
    public float randomHorizontal = 2f;

    protected override void Start()
    {
        transform.Rotate(Vector3.UnitY, Runtime.Random.Range(0, 360), Space.World);
        transform.Translate(Vector3.UnitX * Runtime.Random.Range(-randomHorizontal, randomHorizontal), Space.World);
    }
}
