/*
 * Tests the arithmetic of a follow camera without any host or scene objects. FollowRig.Position
 * places the camera relative to a target, FollowRig.Aim turns it towards a point, and
 * CameraState.Blend mixes two finished states by weight.
 */
using System.Numerics;
using Runtime.Rendering;

namespace Runtime.Tests.Rendering;

public class CameraRigTests
{
    /// <summary>
    /// The target's 1.2 radian turn must have no effect: the result is the plain sum (2, 1, 1) +
    /// (0, 1.3, -4).
    /// </summary>
    [Fact]
    public void WorldBindingAddsTheOffsetInWorldAxes()
    {
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f);
        VectorAssert.Near(new Vector3(2, 2.3f, -3), FollowRig.Position(new Vector3(2, 1, 1), turned, new Vector3(0, 1.3f, -4), FollowBinding.World));
    }

    [Fact]
    public void HeadingBindingKeepsTheCameraBehindATurnedTarget()
    {
        // target turned 90 degrees to face +x: "behind" (-z offset) becomes -x; pitch of the target is ignored
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f);
        // The height stays at exactly 1.3; had the target's 0.4 radian pitch been applied, it
        // would have tilted the offset and changed both height and distance.
        VectorAssert.Near(new Vector3(-4, 1.3f, 0), FollowRig.Position(Vector3.Zero, turned, new Vector3(0, 1.3f, -4), FollowBinding.TargetHeading));
    }

    [Fact]
    public void AimLooksAtTheAimPointWithWorldUp()
    {
        var camera = new Vector3(0, 1.3f, -4);
        var aim = new Vector3(0, 0.8f, 0);
        var rotation = FollowRig.Aim(camera, aim, Quaternion.Identity);
        VectorAssert.Near(Vector3.Normalize(aim - camera), Vector3.Transform(Vector3.UnitZ, rotation));
        Assert.Equal(0f, Vector3.Transform(Vector3.UnitX, rotation).Y, 4); // no roll
        var current = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        // With camera and aim point in one place there is no direction to look in, so the current
        // rotation is returned instead of a NaN from normalising a zero vector.
        Assert.Equal(current, FollowRig.Aim(aim, aim, current));
    }

    [Theory]
    [InlineData(20f, 0f, 0f)]
    [InlineData(0f, 20f, 1f)]
    [InlineData(10f, 10f, 0.5f)]
    [InlineData(-0.4f, 20.4f, 1f)]   // a finished blend leaves a slightly negative weight
    [InlineData(5f, 15f, 0.75f)]
    [InlineData(0f, 0f, 0f)]         // nothing positive: the first camera
    public void MixingBlendsByNormalisedClampedWeights(float w0, float w1, float towardsSecond)
    {
        // The first state has no turn, so the mix's angle, 2 * acos(|W|), equals the weight in
        // radians. Weights 5 and 15 give 15 / 20 = 0.75: position (3, 6, 0), field of view 70,
        // angle 0.75.
        var a = new CameraState(new Vector3(0, 0, 0), Quaternion.Identity, 40f);
        var b = new CameraState(new Vector3(4, 8, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f), 80f);
        // Negative weights are raised to 0 before dividing by the sum. Otherwise -0.4 and 20.4
        // would give 1.02 and overshoot the second camera.
        var mixed = CameraState.Blend([a, b], [w0, w1]);
        VectorAssert.Near(new Vector3(4, 8, 0) * towardsSecond, mixed.position);
        Assert.Equal(40f + 40f * towardsSecond, mixed.fieldOfView, 3);
        Assert.Equal(towardsSecond, 2f * MathF.Acos(Math.Clamp(MathF.Abs(mixed.rotation.W), 0f, 1f)), 3);
    }
}
