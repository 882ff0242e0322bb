using System.Numerics;
using Runtime.Physics;

namespace Vokari.Scenes.Flight;

/// <summary>
/// An airborne state that tells a landing from a crash at a contact: too fast, or on ground steeper than the
/// profile allows, is a crash. Once either flag is set it holds for the life of the state.
/// </summary>
public abstract class CrashAwareBirdState : BirdState
{
    public bool isCrash;
    public bool isLand;
    public Collision? crashData;
    public readonly ContactPoint[] ctctPts = new ContactPoint[50];

    protected CrashAwareBirdState(BirdController controller) : base(controller) { }

    public override void OnContactEnter(Collision collision) => Test(collision);

    public override void OnContactStay(Collision collision)
    {
        if (!isCrash && !isLand) Test(collision);
    }

    private void Test(Collision collision)
    {
        var speed = collision.relativeVelocity.Length();
        isLand = speed <= Profile.MaxValidLandingVelocity;
        isCrash = !isLand;
        crashData = collision;
        var count = collision.GetContacts(ctctPts);
        var sum = Vector3.Zero;
        for (var i = 0; i < count; i++) sum += ctctPts[i].normal;
        var n = FlightMath.Unit(sum);
        if (isLand && FlightMath.Angle(n, Vector3.UnitY) > Profile.MaxValidSlope)
        {
            isCrash = true;
            isLand = false;
        }
    }
}
