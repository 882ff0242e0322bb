using System.Numerics;
using Runtime;
using Runtime.Physics;

namespace Vokari.Minigames.Brick;

/// <summary>
/// A ball of the brick game: launched up the board toward the pointer, kept between its minimum and maximum speed and
/// off near-sideways runs; it is gone once it reaches the "Bottom" trigger.
/// </summary>
public sealed class Ball : MonoBehaviour
{
    public float MinimumSpeed = 25f;
    public float MaximumSpeed = 30f;
    public float MinimumVerticalMovement = 0.1f;
    public bool hasBeenLaunched;

    private Rigidbody? _body;

    protected override void Awake() => _body = GetComponent<Rigidbody>();

    /// <summary>Toward the pointer's point on the board, else a random upward direction; always up the board.</summary>
    public void Launch()
    {
        var hit = BoardPlane.PointerOn(transform.position.Y);
        var direction = hit is { } p ? p - transform.position : new Vector3(Runtime.Random.Range(-1f, 1f), 0f, Runtime.Random.Range(0f, 1f));
        var d = Normalised(direction);
        if (_body != null) _body.velocity = new Vector3(d.X * MinimumSpeed, d.Y * MinimumSpeed, MathF.Abs(d.Z * MinimumSpeed));
        hasBeenLaunched = true;
    }

    protected override void Update()
    {
        if (!hasBeenLaunched || _body == null) return;
        _body.velocity = Kept(_body.velocity);
    }

    /// <summary>The velocity bent off near-sideways runs and brought into the speed range, its direction otherwise kept.</summary>
    public Vector3 Kept(Vector3 v)
    {
        var s = v.Length();
        var d = s <= 1e-5f ? Vector3.Zero : v / s;
        if (d.Z > -MinimumVerticalMovement && d.Z < MinimumVerticalMovement)
        {
            d.Z = d.Z >= 0f ? MinimumVerticalMovement : -MinimumVerticalMovement;
            d.X = d.X >= 0f ? 1f - MinimumVerticalMovement : MinimumVerticalMovement - 1f;
            v = s * d;
        }
        if (s < MinimumSpeed || s > MaximumSpeed) v = d * Math.Clamp(s, MinimumSpeed, MaximumSpeed);
        return v;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.name == "Bottom") Destroy(gameObject);
    }

    private static Vector3 Normalised(Vector3 v) => v.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(v);
}
