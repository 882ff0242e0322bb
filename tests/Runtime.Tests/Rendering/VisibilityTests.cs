/*
 * Tests visibility at two levels. The first tests call ViewVolume directly with a CameraView and a
 * box, and compare its answer with known cases or with OutsideSide, a slower check made
 * independently in camera space. The last one goes through a host, where stepping updates a
 * renderer's isVisible and notifies listeners on its object. A box is hidden only if all its
 * corners lie outside one and the same side, so a box near an edge of the volume may count as seen
 * without touching it.
 */
using System.Numerics;
using Runtime.Rendering;
using Runtime.Tests.Core;

namespace Runtime.Tests.Rendering;

public class VisibilityTests
{
    /// <summary>
    /// Keeps the notifications in order, so a test can detect missing, repeated and swapped ones.
    /// </summary>
    private sealed class Watcher : MonoBehaviour, IVisibilityListener
    {
        public readonly List<string> Events = [];
        public void OnBecameVisible() => Events.Add("visible");
        public void OnBecameInvisible() => Events.Add("invisible");
    }

    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(0f, 0f, -10.6f, false)]   // around the eye, nearer than the near plane
    [InlineData(0f, 0f, 1500f, false)]    // beyond the far plane
    [InlineData(9f, 0f, 0f, false)]       // off to the right of a 60 degree portrait view at 10 units
    [InlineData(3.6f, 0f, 0f, true)]      // straddles the right edge
    [InlineData(0f, -7f, 0f, false)]
    public void AUnitBoxIsSeenUnlessWhollyOutsideOneSide(float x, float y, float z, bool seen)
    {
        // Ten units ahead of the eye, half the view is 10 * tan 30° = 5.77 high and 0.6 times
        // that, 3.46, wide. A box centred at x = 3.6 begins at 3.1 and is therefore still partly
        // inside.
        var view = new CameraView(new Vector3(0, 0, -10), Quaternion.Identity, false, 60f, 5f, 0.6f, 0.3f, 1000f, 480, 800);
        var corners = ViewVolume.Corners(new Vector3(-0.5f), new Vector3(0.5f), Matrix4x4.CreateTranslation(x, y, z));
        Assert.Equal(seen, ViewVolume.MaySee(view, corners));
    }

    /// <summary>
    /// A placed box is seen unless all its corners lie outside one side, checked corner by corner in camera space: the
    /// plane test must agree for turned, stretched and mirrored boxes, in turned perspective and orthographic views.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0f)]
    [InlineData(false, 35f, -20f)]
    [InlineData(true, -50f, 10f)]
    public void APlacedBoxIsSeenExactlyWhenACornerByCornerTestSeesIt(bool orthographic, float yaw, float pitch)
    {
        var view = new CameraView(new Vector3(1f, 2f, -3f), Quaternions.Euler(pitch, yaw, 0f), orthographic, 50f, 4f, 0.6f, 0.5f, 40f, 480, 800);
        var volume = new ViewVolume(view);
        var random = new System.Random(7);
        float R(float range) => ((float)random.NextDouble() * 2f - 1f) * range;
        // The perspective view widens with depth, so boxes are scattered further to land on both
        // sides of its edges.
        var spread = orthographic ? 5f : 14f;
        var (seen, hidden) = (0, 0);
        for (var i = 0; i < 2000; i++)
        {
            // Scales run from -3 to 3; a negative factor mirrors the box.
            var scale = new Vector3(R(3f), R(3f), R(3f));
            // Scale, then turn, then place. The place is chosen in camera space at depths from -2
            // to 42, which crosses both the near plane at 0.5 and the far plane at 40.
            var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Quaternions.Euler(R(180f), R(180f), R(180f)))
                * Matrix4x4.CreateTranslation(view.CameraToWorld(new Vector3(R(spread), R(spread), 20f + R(22f))));
            // Deliberately not centred on its origin, so a test that took the origin for the
            // middle would disagree.
            Vector3 min = new(-0.5f, 0f, -0.2f), max = new(0.5f, 1f, 0.3f);
            var corners = ViewVolume.Corners(min, max, world);
            var expected = !Enumerable.Range(0, 6).Any(side => corners.All(c => OutsideSide(view, view.WorldToCamera(c), side)));
            Assert.Equal(expected, volume.MaySee(min, max, world));
            Assert.Equal(expected, volume.MaySee(corners));
            if (expected) seen++;
            else hidden++;
        }
        // Guards against an empty success: if nearly all boxes fell on one side, a constant answer
        // could almost pass.
        Assert.True(seen > 100 && hidden > 100, $"the boxes should fall on both sides: {seen} seen, {hidden} hidden");
    }

    /// <summary>
    /// Sides 0 to 5 are near, far, left, right, bottom and top. Dividing by 360 turns the full
    /// vertical angle into half of it in radians. Behind the eye the half sizes become negative,
    /// which continues the same planes through the eye, as a plane test does.
    /// </summary>
    private static bool OutsideSide(CameraView view, Vector3 c, int side)
    {
        var halfH = view.orthographic ? view.orthographicSize : c.Z * MathF.Tan(view.fieldOfView * MathF.PI / 360f);
        var halfW = halfH * view.aspect;
        return side switch
        {
            0 => c.Z < view.nearClipPlane,
            1 => c.Z > view.farClipPlane,
            2 => c.X < -halfW,
            3 => c.X > halfW,
            4 => c.Y < -halfH,
            _ => c.Y > halfH,
        };
    }

    [Fact]
    public void ListenersHearWhenTheirRendererLeavesAndEntersEveryView()
    {
        using var t = new TestHost();
        new GameObject("Main Camera").AddComponent<Camera>().transform.position = new Vector3(0, 0, -10);
        var block = Primitives.Create(PrimitiveType.Cube, "Block");
        var watcher = block.AddComponent<Watcher>();
        var renderer = block.GetComponent<MeshRenderer>()!;

        t.Step();
        Assert.True(renderer.isVisible);
        block.transform.position = new Vector3(0, -50, 0);
        t.Step(2);
        Assert.False(renderer.isVisible);
        // Disabled before it returns to view, the renderer stays invisible and sends nothing,
        // neither a second "invisible" nor an early "visible". The last event comes from enabling
        // it again.
        renderer.enabled = false;
        block.transform.position = Vector3.Zero;
        t.Step();
        Assert.False(renderer.isVisible);
        renderer.enabled = true;
        t.Step();
        Assert.Equal(["visible", "invisible", "visible"], watcher.Events);
    }
}
