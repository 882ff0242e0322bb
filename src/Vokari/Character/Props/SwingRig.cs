using Runtime;

namespace Item;

/// <summary>Swings the ape's swing about its top while the ride runs, wider as the ride speeds up.</summary>
public sealed class SwingRig : MonoBehaviour
{
    public const float MaxAngle = 28f, Period = 1.6f;

    public MoveKingKong5? Ride;

    protected override void Update()
    {
        var amount = Ride is { IsRunning: true } ride ? Math.Min(ride.Swing / 1.5f, 1f) : 0f;
        var angle = MaxAngle * amount * MathF.Sin(Time.time * MathF.Tau / Period);
        transform.localRotation = Quaternions.Euler(0f, 0f, angle);
    }
}
