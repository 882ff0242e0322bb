/*
 * Overrides only the hooks that Flying's update calls, so the dive keeps that method's drag, lift,
 * speed cap and timers while changing the attitude targets, the flap force and the exits.
 */
using System.Numerics;

namespace Vokari.Scenes.Flight;

/// <summary>The dive: nose well down, softer steering, no flap thrust.</summary>
public sealed class NoseDive : Flying
{
    public NoseDive(BirdController controller) : base(controller) { }

    public override string toString() => "Nosediving";

    /// <summary>
    /// With Pitch at 0 the target is 1.7 times PitchMaxAngle; -1 gives 1.3 times and 1 gives 2.1.
    /// </summary>
    public override void calculateNewTorques() =>
        Torques(0.4f * Roll * Profile.RollMaxAngle, 0.4f * Pitch * Profile.PitchMaxAngle + 1.7f * Profile.PitchMaxAngle, 1f, -0.4f);

    public override void updateAnimatorParameters()
    {
        Set("FlapSpeed", FlapSpeed);
        Set("Flap", Flap);
        Set("Rush", Rush);
    }

    public override Vector3 calculateFlapForce() => Vector3.Zero;

    public override BirdState getNextState()
    {
        if (isCrash) return new Crash(ctrlRef, crashData);
        if (Flap > 0.1f) return new StationaryFlight(ctrlRef);
        if (Rush < 0.1f) return new Flying(ctrlRef);
        if (isLand) return new Standing(ctrlRef);
        return this;
    }
}
