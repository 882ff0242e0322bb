/*
 * Checks the motion of single rigid bodies against formulas worked by hand: velocity from forces
 * and torques, gravity, drag, explosions, kinematic moves, teleports, constraints. The usual path
 * is to make a body through Bodies, apply an action, run some steps of 0.02 s with t.Run and read
 * the velocity or position back. Forces take effect in the next step, so their result is read
 * after Run. Gravity acts unless a test turns it off.
 */
using System.Numerics;
using Runtime.Physics;
using Runtime.Tests.Core;

namespace Runtime.Tests.Physics;

using Physics = Runtime.Physics.Physics;

public class BodyTests
{
    [Fact]
    public void AForceActsOverOneStepAndAnImpulseAtOnce()
    {
        using var t = new TestHost();
        var heavy = Bodies.Box("Heavy", new Vector3(0, 10, 0), mass: 2f);
        heavy.useGravity = false;
        var light = Bodies.Ball("Light", new Vector3(5, 10, 0), mass: 0.15f);
        light.useGravity = false;
        light.angularDrag = 0f;

        heavy.AddForce(new Vector3(0, 100, 0));
        light.AddForce(new Vector3(0.8f, 0, 0), ForceMode.Impulse);
        t.Run(1);

        // 100 over 0.02 s on a mass of 2 gives a speed of 1; the impulse of 0.8 on 0.15 ignores
        // the step length and gives 5.33.
        Assert.Equal(1.0f, heavy.velocity.Y, 4);
        Assert.Equal(0.8f / 0.15f, light.velocity.X, 3);
        // The force is spent: the next step keeps the speed.
        t.Run(1);
        Assert.Equal(1.0f, heavy.velocity.Y, 4);
        // The position moves by the new velocity in the very step that changes it, 0.02 in both
        // steps; using the old velocity would leave the first step at 10.
        Assert.Equal(10f + 0.02f + 0.02f, heavy.position.Y, 4);
    }

    /// <summary>
    /// Force and Impulse are divided by the mass, Force and Acceleration multiplied by the step:
    /// the rows expect 0.05, 0.2, 2.5 and 10.
    /// </summary>
    public static TheoryData<ForceMode, float, float> Modes => new()
    {
        // mode, mass, expected Δv of a push of 10 over a step of 0.02 s
        { ForceMode.Force, 4f, 10f * 0.02f / 4f },
        { ForceMode.Acceleration, 4f, 10f * 0.02f },
        { ForceMode.Impulse, 4f, 10f / 4f },
        { ForceMode.VelocityChange, 4f, 10f },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void EachForceModeChangesTheVelocityAsItsFormulaSays(ForceMode mode, float mass, float expected)
    {
        using var t = new TestHost();
        var body = Bodies.Box("Body", Vector3.Zero, mass: mass);
        body.useGravity = false;
        body.AddForce(new Vector3(10, 0, 0), mode);
        t.Run(1);
        Assert.Equal(expected, body.velocity.X, 4);
    }

    [Fact]
    public void GravityAndDampingFollowTheirFormulas()
    {
        using var t = new TestHost();
        var body = Bodies.Box("Body", new Vector3(0, 100, 0));
        body.drag = 5f;
        var v = 0f;
        for (var i = 0; i < 20; i++)
        {
            t.Run(1);
            // Gravity comes before damping: the first step gives -0.1962 * 0.9 = -0.1766, where
            // damping first would leave -0.1962.
            v = (v - 9.81f * Bodies.Step) * (1f - 5f * Bodies.Step);
            Assert.Equal(v, body.velocity.Y, 3);
        }
        // A drag past 1/Δt stops the body instead of reversing it.
        body.drag = 1000f;
        // 1000 * 0.02 = 20 would make the factor -19; it is held at 0, which also wipes out this
        // step's gravity.
        t.Run(1);
        Assert.Equal(Vector3.Zero, body.velocity);
    }

    [Fact]
    public void GravityIsTheGamesToChange()
    {
        using var t = new TestHost();
        // This check also needs a new host to start from the default gravity, whatever another
        // test has set.
        Assert.Equal(new Vector3(0, -9.81f, 0), Physics.gravity);
        Physics.gravity = new Vector3(1, 0, 0);
        var body = Bodies.Box("Body", Vector3.Zero);
        t.Run(10);
        Assert.Equal(0.2f, body.velocity.X, 4);
        Assert.Equal(0f, body.velocity.Y, 5);
    }

    [Fact]
    public void TorqueSpinsAgainstTheInertiaAndTheSpinIsCapped()
    {
        using var t = new TestHost();
        // A unit cube of mass 6 has the inertia m(a²+b²)/12 = 1 about each axis.
        var cube = Bodies.Box("Cube", Vector3.Zero, mass: 6f);
        cube.useGravity = false;
        cube.angularDrag = 0f;
        cube.AddTorque(new Vector3(0, 2, 0), ForceMode.Impulse);
        t.Run(1);
        Assert.Equal(2f, cube.angularVelocity.Y, 3);

        // The spin would reach 102; the limit applies to the length of the vector, so raising it
        // to 50 lets the next push reach just 50.
        cube.AddTorque(new Vector3(0, 100, 0), ForceMode.VelocityChange);
        t.Run(1);
        Assert.Equal(Rigidbody.DefaultMaxAngularVelocity, cube.angularVelocity.Length(), 3);
        cube.maxAngularVelocity = 50f;
        cube.AddTorque(new Vector3(0, 100, 0), ForceMode.VelocityChange);
        t.Run(1);
        Assert.Equal(50f, cube.angularVelocity.Length(), 2);
    }

    [Fact]
    public void SetDensityTakesTheMassFromTheCollidersVolume()
    {
        using var t = new TestHost();
        var body = Bodies.Box("Slab", Vector3.Zero, new Vector3(2, 1, 3));
        body.SetDensity(2.75f);
        Assert.Equal(2.75f * 6f, body.mass, 3);
        // A later change of scale weighs the body anew.
        body.transform.localScale = new Vector3(2, 1, 1);
        // The collider keeps its size of 2 by 1 by 3 and the scale doubles x, so the volume goes
        // from 6 to 12. The density set before is applied again by the time the step is over.
        t.Run(1);
        Assert.Equal(2.75f * 12f, body.mass, 2);
    }

    [Fact]
    public void AnExplosionPushesOutwardsWithLinearFalloffAndNothingOutsideItsRadius()
    {
        using var t = new TestHost();
        var near = Bodies.Ball("Near", new Vector3(2.5f, 0, 0), 0.5f);
        var far = Bodies.Ball("Far", new Vector3(20, 0, 0), 0.5f);
        foreach (var b in new[] { near, far }) b.useGravity = false;
        near.AddExplosionForce(100f, Vector3.Zero, 4f, 0f, ForceMode.Impulse);
        far.AddExplosionForce(100f, Vector3.Zero, 4f, 0f, ForceMode.Impulse);
        t.Run(1);
        // The nearest point of the ball is 2 from the blast: half the force.
        Assert.Equal(50f, near.velocity.X, 2);
        Assert.Equal(0f, near.velocity.Y, 3);
        Assert.Equal(Vector3.Zero, far.velocity);

        var lifted = Bodies.Ball("Lifted", new Vector3(0, 0, 10), 0.5f);
        lifted.useGravity = false;
        // Radius 0 means no falloff, so the full 10 arrives; the upward modifier tilts the push
        // but does not lengthen it.
        lifted.AddExplosionForce(10f, new Vector3(0, 0, 8), 0f, 1f, ForceMode.VelocityChange);
        t.Run(1);
        Assert.True(lifted.velocity.Y > 0f && lifted.velocity.Z > 0f, lifted.velocity.ToString());
        Assert.Equal(10f, lifted.velocity.Length(), 3);
    }

    [Fact]
    public void AKinematicBodyMovesOnlyWhereItIsSentAndIgnoresForces()
    {
        using var t = new TestHost();
        var body = Bodies.Box("Lift", Vector3.Zero);
        body.isKinematic = true;
        body.AddForce(new Vector3(0, 1000, 0));
        t.Run(5);
        Assert.Equal(Vector3.Zero, body.position);

        body.MovePosition(new Vector3(0, 0.5f, 0));
        body.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f));
        t.Run(1);
        Assert.Equal(new Vector3(0, 0.5f, 0), body.position);
        // The angle is twice the arc cosine of W; the clamp keeps rounding just past 1 from giving
        // NaN.
        Assert.Equal(0.3f, 2f * MathF.Acos(Math.Clamp(body.rotation.W, -1f, 1f)), 4);
        // A kinematic move reports the speed it took: 0.5 in 0.02 s is 25.
        Assert.Equal(25f, body.velocity.Y, 3);
    }

    [Fact]
    public void WritingTheTransformTeleportsTheBodyAndKeepsItsVelocity()
    {
        using var t = new TestHost();
        var body = Bodies.Box("Body", Vector3.Zero);
        body.useGravity = false;
        body.velocity = new Vector3(1, 0, 0);
        t.Run(1);
        // The velocity of 1 survives the jump, so the next step adds 0.02 to the written position,
        // not to the old one.
        body.transform.position = new Vector3(10, 5, 0);
        t.Run(1);
        Assert.Equal(10.02f, body.position.X, 4);
        Assert.Equal(5f, body.position.Y, 4);

        // Reparenting under a moved object keeps the world place and the body goes on from there.
        var holder = new GameObject("Holder");
        holder.transform.position = new Vector3(-3, 0, 0);
        body.transform.SetParent(holder.transform, true);
        holder.transform.position = new Vector3(-3, 2, 0);
        t.Run(1);
        Assert.Equal(7f, body.position.Y, 4);
        Assert.Equal(10.04f, body.position.X, 4);
    }

    [Fact]
    public void FrozenAxesNeitherMoveNorTurn()
    {
        using var t = new TestHost();
        var body = Bodies.Box("Body", new Vector3(0, 5, 0));
        body.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        body.AddForce(new Vector3(3, 0, 0), ForceMode.VelocityChange);
        body.AddTorque(new Vector3(1, 1, 1), ForceMode.VelocityChange);
        t.Run(10);
        Assert.Equal(5f, body.position.Y, 4);
        Assert.True(body.position.X > 0.5f);
        // W and -W with no vector part are the same, unturned rotation, hence the absolute value.
        Assert.Equal(1f, MathF.Abs(body.rotation.W), 4);
    }

    [Fact]
    public void NoStepsRunAtTimeScaleZero()
    {
        using var t = new TestHost();
        var body = Bodies.Box("Body", new Vector3(0, 5, 0));
        // Run still advances ten frames here, but none of them contains a physics step, so the
        // position is exactly unchanged.
        Time.timeScale = 0f;
        t.Run(10);
        Assert.Equal(5f, body.position.Y);
        Time.timeScale = 1f;
        t.Run(1);
        Assert.True(body.position.Y < 5f);
    }

    [Fact]
    public void BadValuesAreRefused()
    {
        using var t = new TestHost();
        var body = Bodies.Box("Body", Vector3.Zero);
        // Assert.Throws matches the exact type: bad scalars need ArgumentOutOfRangeException,
        // non-finite vectors the plain ArgumentException.
        Assert.Throws<ArgumentOutOfRangeException>(() => body.mass = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => body.drag = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => body.SetDensity(float.NaN));
        Assert.Throws<ArgumentException>(() => body.AddForce(new Vector3(float.NaN, 0, 0)));
        Assert.Throws<ArgumentException>(() => body.velocity = new Vector3(float.PositiveInfinity, 0, 0));
    }
}
