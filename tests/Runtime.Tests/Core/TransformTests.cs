/*
 * Checks transform hierarchies, rotation conventions and object lookup. Most tests build a few
 * objects under a TestHost, set local or world poses, and compare the derived values with vectors
 * worked out by hand. Together they pin the conventions other code depends on: +z is forward, +y
 * is up, angles are in degrees, and scale is applied before rotation and translation.
 */
using System.Numerics;

namespace Runtime.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Passes when the distance between the two points is below the tolerance, which absorbs
    /// rounding from the trigonometry.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void WorldPoseComposesParentScaleRotationAndPosition()
    {
        using var t = new TestHost();
        var parent = new GameObject("P").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.rotation = Quaternions.Euler(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("C").transform;
        child.SetParent(parent, false);
        child.localPosition = new Vector3(0, 0, 1);

        // Local (0, 0, 1) is scaled by 2 to (0, 0, 2), turned by the 90 degree yaw to (2, 0, 0),
        // and moved by the parent's position to (12, 0, 0).
        Near(new Vector3(12, 0, 0), child.position);
        Near(new Vector3(1, 0, 0), child.forward);
        Near(new Vector3(2, 2, 2), child.lossyScale);
        Near(new Vector3(12, 0, 0), parent.TransformPoint(new Vector3(0, 0, 1)));
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(new Vector3(12, 0, 0)));

        // Setting a world position goes the other way: subtracting the parent gives (0, 4, 0), the
        // inverse yaw leaves it unchanged, and dividing by the scale of 2 gives (0, 2, 0).
        child.position = new Vector3(10, 4, 0);
        Near(new Vector3(0, 2, 0), child.localPosition);
    }

    [Theory]
    [InlineData(1f, 1f, 1f, 0f, 0f, 0f)]
    [InlineData(2f, -0.5f, 3f, 30f, 45f, 60f)]
    [InlineData(-1f, 4f, 0.25f, -120f, 10f, 200f)]
    public void TheLocalMatrixIsScaleThenRotationThenTranslation(float sx, float sy, float sz, float ex, float ey, float ez)
    {
        using var t = new TestHost();
        var transform = new GameObject("T").transform;
        transform.localScale = new Vector3(sx, sy, sz);
        transform.localRotation = Quaternions.Euler(ex, ey, ez);
        transform.localPosition = new Vector3(-3f, 7f, 0.5f);
        // System.Numerics treats vectors as rows, so the leftmost matrix applies first: scale,
        // then rotation, then translation.
        var expected = Matrix4x4.CreateScale(transform.localScale) * Matrix4x4.CreateFromQuaternion(transform.localRotation)
            * Matrix4x4.CreateTranslation(transform.localPosition);
        // Exact equality with no tolerance, so even a change in the order of the arithmetic inside
        // localMatrix can fail this test. The rows include negative scales.
        Assert.Equal(expected, transform.localMatrix);
    }

    [Fact]
    public void SetParentKeepsTheWorldPoseOnlyWhenAsked()
    {
        using var t = new TestHost();
        var parent = new GameObject("P").transform;
        parent.position = new Vector3(5, 0, 0);
        parent.rotation = Quaternions.Euler(0, 0, 90);
        var kept = new GameObject("K").transform;
        kept.position = new Vector3(1, 2, 3);
        var moved = new GameObject("M").transform;
        moved.position = new Vector3(1, 2, 3);

        kept.SetParent(parent, true);
        // Without keeping the world pose, the old numbers become local ones. Turned 90 degrees
        // about z, (1, 2, 3) becomes (-2, 1, 3), and the parent's offset of 5 puts the object at
        // (3, 1, 3).
        moved.SetParent(parent, false);
        Near(new Vector3(1, 2, 3), kept.position);
        Near(new Vector3(1, 2, 3), moved.localPosition);
        // The last argument is a number of decimal places, not a value to compare; the world x is
        // now 3.
        Assert.NotEqual(1, moved.position.X, 3);
        Assert.Equal(2, parent.childCount);
        Assert.Same(kept, parent.GetChild(0));
        // The object kept is already a child of parent, so this call would close a loop in the
        // hierarchy and must be refused.
        Assert.Throws<ArgumentException>(() => parent.SetParent(kept));
    }

    /// <summary>
    /// All pitches lie within 90 degrees of level (300 is the same as -60), where a rotation has
    /// just one set of angles. A steeper pitch could come back as a different but equal triple and
    /// fail the angle comparison.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(10, 200, 350)]
    [InlineData(80, 10, 20)]
    [InlineData(300, 0, 0)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var back = Quaternions.ToEuler(Quaternions.Euler(x, y, z));
        var again = Quaternions.Euler(back);
        // Compares the rotations themselves first; the angles are then compared one by one, where
        // a full turn makes no difference.
        Assert.True(Quaternions.Angle(Quaternions.Euler(x, y, z), again) < 0.01f);
        Assert.Equal(new Vector3(x, y, z), back, new Vec3Comparer(0.01f));
    }

    [Fact]
    public void EulerOrderIsZThenXThenY()
    {
        // Roll 90 about z turns right into up; then pitch 90 about x turns up into forward.
        var q = Quaternions.Euler(90, 0, 90);
        Near(new Vector3(0, 0, 1), Vector3.Transform(Vector3.UnitX, q));
    }

    [Theory]
    [InlineData(Space.Self, 0, -1, 0)]
    [InlineData(Space.World, 1, 0, 0)]
    public void RotateTurnsAboutLocalOrWorldAxes(Space space, float fx, float fy, float fz)
    {
        using var t = new TestHost();
        var tr = new GameObject("R").transform;
        tr.rotation = Quaternions.Euler(0, 90, 0);
        tr.Rotate(new Vector3(90, 0, 0), space);
        // After the yaw the object faces +x: pitching about its own x tips the nose down; about world x it stays put.
        Near(new Vector3(fx, fy, fz), tr.forward);
    }

    [Fact]
    public void LookAtPointsForwardAtTheTarget()
    {
        using var t = new TestHost();
        var tr = new GameObject("Eye").transform;
        tr.position = new Vector3(1, 1, 1);
        // The target lies 10 units away along -z, so forward becomes (0, 0, -1) and up stays +y.
        tr.LookAt(new Vector3(1, 1, -9));
        Near(new Vector3(0, 0, -1), tr.forward);
        Near(Vector3.UnitY, tr.up);
    }

    [Fact]
    public void FindByNamePathTagAndType()
    {
        using var t = new TestHost();
        var a = new GameObject("A");
        var b = new GameObject("B");
        b.transform.SetParent(a.transform);
        var c = new GameObject("C") { tag = "Player" };
        c.transform.SetParent(b.transform);
        // A root with the same name as the nested C, so a lookup has to respect the path to return
        // the right one.
        var lone = new GameObject("C");
        var hidden = new GameObject("Hidden");
        hidden.SetActive(false);
        var sink = c.AddComponent<RoutineProbe>();

        Assert.Same(c, GameObject.Find("A/B/C"));
        Assert.Same(c, GameObject.Find("B/C"));
        // A leading slash ties the path to the roots. B is a child of A, so this finds nothing,
        // while "B/C" without the slash matches further down the tree.
        Assert.Null(GameObject.Find("/B/C"));
        Assert.Same(c, GameObject.Find("/A/B/C"));
        Assert.Same(lone, GameObject.Find("/C"));
        Assert.Null(GameObject.Find("Hidden"));
        // Transform.Find takes a path relative to the transform it is called on, so A itself is
        // left out.
        Assert.Same(c.transform, a.transform.Find("B/C"));
        Assert.Same(c, GameObject.FindWithTag("Player"));
        Assert.Same(sink, EngineObject.FindObjectOfType<RoutineProbe>());
        Assert.Same(sink, a.GetComponentInChildren<RoutineProbe>());
        Assert.Same(sink, c.GetComponentInParent<RoutineProbe>());

        // Deactivating B also hides C beneath it, although C's own flag is untouched. Lookups then
        // skip the probe unless inactive objects are asked for.
        b.SetActive(false);
        Assert.Null(a.GetComponentInChildren<RoutineProbe>());
        Assert.Same(sink, a.GetComponentInChildren<RoutineProbe>(includeInactive: true));
        Assert.Null(EngineObject.FindObjectOfType<RoutineProbe>());
        Assert.Null(GameObject.Find("A/B/C"));
    }

    private sealed class RoutineProbe : MonoBehaviour
    {
    }

    private sealed class Vec3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) =>
            AngleClose(a.X, b.X) && AngleClose(a.Y, b.Y) && AngleClose(a.Z, b.Z);

        /// <summary>
        /// Compares along the shortest way round the circle, so 350 and -10 count as equal.
        /// </summary>
        private bool AngleClose(float a, float b) => MathF.Abs(Mathf.DeltaAngle(a, b)) < tolerance;
        /// <summary>
        /// Values that compare equal must share a hash code, and with a tolerance a constant is the
        /// simple way to ensure it.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
