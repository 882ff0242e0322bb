/*
 * Checks the distance query between convex shapes, and the point-to-triangle routine, without a
 * second solver to compare against. Seeded random shapes are fed to Gjk.Distance, and its answer
 * is judged through the shapes' own Support and ClosestCorePoint methods. Pairs built to share a
 * point must come out at zero. The fixed seeds make a reported trial number repeatable, so a
 * change in the order of random draws changes the later trials.
 */
using System.Numerics;
using Runtime.Physics.Geometry;

namespace Runtime.Tests.Physics;

using Random = System.Random;

public class GjkTests
{
    private static Quaternion RandomRotation(Random random) =>
        Quaternion.Normalize(new Quaternion(Shapes.RandomVector(random, 1), random.NextSingle() * 2 - 1));

    /// <summary>
    /// Added 0.05 keeps a box from being flat on any axis, and hulls get 3 to 12 points, so flat
    /// triangles occur. Capsules and spheres have radius 0, so their core, which ClosestCorePoint
    /// measures, is the whole shape.
    /// </summary>
    private static ConvexShape RandomShape(Random random, int kind) => kind switch
    {
        0 => ConvexShape.Box(Shapes.RandomVector(random, 3), RandomRotation(random), Vector3.Abs(Shapes.RandomVector(random, 1)) + new Vector3(0.05f)),
        1 => ConvexShape.Capsule(Shapes.RandomVector(random, 3), Shapes.RandomVector(random, 3), 0f),
        2 => ConvexShape.Hull(Enumerable.Range(0, 3 + random.Next(10)).Select(_ => Shapes.RandomVector(random, 1)).Select(p => p + new Vector3(2, 0, 0)).ToArray()),
        _ => ConvexShape.Sphere(Shapes.RandomVector(random, 3), 0f),
    };

    [Fact]
    public void DistancesAreAttainedAndProvedBySeparatingPlanes()
    {
        var random = new Random(7);
        var separated = 0;
        for (var trial = 0; trial < 2000; trial++)
        {
            var a = RandomShape(random, trial % 4);
            // Dividing by 4 makes b's kind advance once per full cycle of a's, so 16 trials cover
            // the 16 ordered pairs: trial 6 pairs kind 2 with kind 1.
            var b = RandomShape(random, (trial / 4) % 4);
            var d = Gjk.Distance(a, b, out var onA, out var onB);

            Assert.Equal(d, Vector3.Distance(onA, onB), 3);
            Assert.True(Vector3.Distance(onA, a.ClosestCorePoint(onA)) < 1e-3f, $"trial {trial}: witness off A");
            Assert.True(Vector3.Distance(onB, b.ClosestCorePoint(onB)) < 1e-3f, $"trial {trial}: witness off B");
            // Touching shapes have no usable separating direction, and dividing by a d near zero
            // would spoil n.
            if (d < 1e-3f) continue;
            separated++;
            // The witnesses' gap is the whole gap: no point of A reaches past onA towards B, and none of B past onB.
            var n = (onA - onB) / d;
            Assert.True(Vector3.Dot(a.Support(-n), n) >= Vector3.Dot(onA, n) - 1e-3f, $"trial {trial}: A reaches nearer");
            Assert.True(Vector3.Dot(b.Support(n), n) <= Vector3.Dot(onB, n) + 1e-3f, $"trial {trial}: B reaches nearer");
        }
        // Keeps the test from passing emptily: at least 200 pairs must reach the plane checks, and
        // at least 10 must touch or overlap.
        Assert.InRange(separated, 200, 1990);
    }

    [Fact]
    public void SetsThatShareAPointAreAtDistanceZero()
    {
        var random = new Random(11);
        for (var trial = 0; trial < 500; trial++)
        {
            var a = RandomShape(random, trial % 4);
            // A box around a point of A always meets A.
            var common = a.Support(Shapes.RandomVector(random, 1)) * 0.999f + a.AnyPoint * 0.001f;
            // By convexity the blend of two points of A lies in A. The offset must stay shorter
            // than the 0.1 half extent, so the box contains that point under any rotation.
            var b = ConvexShape.Box(common + Shapes.RandomVector(random, 0.05f), RandomRotation(random), new Vector3(0.1f));
            Assert.True(Gjk.Distance(a, b, out _, out _) < 1e-3f, $"trial {trial}");
        }
    }

    [Theory]
    [InlineData(-1f, -1f, 1f, 0f, 0f)]      // beyond a corner
    [InlineData(2f, -1f, 0f, 1f, 0f)]
    [InlineData(0.3f, -0.5f, 1f, 0.3f, 0f)] // beside an edge
    [InlineData(1f, 1f, 0f, 0.5f, 0.5f)]    // beside the long edge
    [InlineData(0.3f, 0.2f, 1f, 0.3f, 0.2f)] // above the face
    public void TheNearestPointOfATriangleIsFoundInEachRegion(float x, float y, float z, float nearestX, float nearestY)
    {
        var nearest = ClosestPoints.OnTriangle(new Vector3(x, y, z), Vector3.Zero, Vector3.UnitX, Vector3.UnitY);
        Assert.True(Vector3.Distance(new Vector3(nearestX, nearestY, 0), nearest) < 1e-5f, $"{nearest}");
    }
}
