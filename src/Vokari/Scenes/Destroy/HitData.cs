using System.Numerics;
using Runtime;

namespace DestroySpace;

/// <summary>What an area damage reached; only <see cref="gameObject"/> is read.</summary>
public sealed class HitData
{
    public bool result;
    public GameObject? gameObject;
    public Vector3 direction = Vector3.UnitY;
    public Vector3 position;
    public float distance = float.PositiveInfinity;
}
