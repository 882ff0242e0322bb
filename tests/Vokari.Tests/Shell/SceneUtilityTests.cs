/*
 * Checks three small scene components: a delayed hide, a rotator and a turning sky. The host is
 * stepped by fixed frame times, so elapsed game time follows from the frame count and the limits
 * can be tested closely from both sides. Settings are made inside the scene's build action, before
 * the first step runs the component.
 */
using System.Numerics;
using Runtime;
using Runtime.Rendering;
using Vokari.Shell;

namespace Vokari.Tests.Shell;

public class SceneUtilityTests
{
    [Fact]
    public void DelayHideHidesAfterItsDelayInGameTimeAndKeepsOneHidePending()
    {
        using var h = new ShellHost();
        DelayHide? hide = null;
        h.Load("S", () => hide = new GameObject("Toast").AddComponent<DelayHide>());
        var toast = hide!.gameObject;

        h.Step(60, 1f / 60f);           // 1 s: still shown
        Assert.True(toast.activeSelf);
        // Hidden and shown again by hand within the delay: the first hide is still due at 3 s, not re-armed.
        toast.SetActive(false);
        toast.SetActive(true);
        h.Step(60, 1f / 60f);
        Time.timeScale = 0f;            // game time stands still, so does the hide
        h.Step(120, 1f / 60f);
        Assert.True(toast.activeSelf);
        Time.timeScale = 1f;
        // Running frames add up to 60 + 60 + 61 = 181, or 3.02 s; the 120 stopped ones don't
        // count. A delay started anew by the second showing at 1 s would end only at 4 s and fail
        // the next check.
        h.Step(61, 1f / 60f);
        Assert.False(toast.activeSelf);

        // Shown again after the hide: a new delay starts.
        toast.SetActive(true);
        // 170 frames are 2.83 s, and 11 more pass the 3 s mark.
        h.Step(170, 1f / 60f);
        Assert.True(toast.activeSelf);
        h.Step(11, 1f / 60f);
        Assert.False(toast.activeSelf);
    }

    [Fact]
    public void AxisRotatorTurnsAboutItsOwnAxesByDegreesPerSecond()
    {
        using var h = new ShellHost();
        AxisRotator? rotator = null;
        h.Load("S", () =>
        {
            var parent = new GameObject("Tilted");
            // The tilted parent makes the object's own Y axis differ from the world's, so a turn
            // about the world axis would fail.
            parent.transform.rotation = Quaternions.Euler(new Vector3(0, 0, 90));
            rotator = new GameObject("Fan").AddComponent<AxisRotator>();
            rotator.transform.SetParent(parent.transform, false);
            rotator.Axis = new Vector3(0, 45, 0);
            rotator.smooth = 2f;
        });
        h.Step();                        // start frame
        var before = rotator!.transform.localRotation;
        h.Step(30, 1f / 60f);            // half a second at 45 °/s × 2 = 45°
        // Undoing the starting rotation first leaves the turn made since then, expressed in the
        // object's own axes.
        var turned = Quaternion.Inverse(before) * rotator.transform.localRotation;
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        // A quaternion and its negative are the same rotation, hence the absolute value. The limit
        // allows an error of about 1.6°.
        Assert.True(MathF.Abs(Quaternion.Dot(turned, expected)) > 0.9999f, $"turned by {turned}");
    }

    /// <summary>
    /// One frame adds the whole speed, not scaled by frame time: 10 + 0.7 = 10.7. On reaching 360
    /// the angle restarts at exactly 0 and drops the excess, so 359.8 + 0.7 gives 0 and not 0.5.
    /// </summary>
    [Theory]
    [InlineData(359.8f, 0.7f, 0f)]
    [InlineData(10f, 0.7f, 10.7f)]
    [InlineData(359f, 1f, 0f)]
    public void SkyManagerRestartsItsAngleAtZeroAndDrivesTheMaterial(float from, float speed, float expected)
    {
        using var h = new ShellHost();
        var material = new Material();
        SkyManager? sky = null;
        h.Load("S", () =>
        {
            sky = new GameObject("Sky").AddComponent<SkyManager>();
            sky.SkyMaterial = material;
            sky.RotateSpeed = speed;
            sky.Rotation = from;
        });
        h.Step();
        Assert.Equal(expected, sky!.Rotation, 3);
        Assert.Equal(expected, material.GetFloat("_Rotation"), 3);
    }
}
