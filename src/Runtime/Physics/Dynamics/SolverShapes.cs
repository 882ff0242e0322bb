using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Runtime.Physics.Geometry;
using JBox = Jitter2.Collision.Shapes.BoxShape;
using JCapsule = Jitter2.Collision.Shapes.CapsuleShape;
using JSphere = Jitter2.Collision.Shapes.SphereShape;

namespace Runtime.Physics.Dynamics;

/// <summary>Turns a collider's shape description into the solver's shapes, placed in the frame of the body that carries it.</summary>
internal static class SolverShapes
{
    /// <summary>
    /// The solver shapes of <paramref name="description"/> at <paramref name="offset"/> and <paramref name="turn"/>
    /// from the body's origin. A triangle mesh is one shape per triangle on a static body; a body that moves gets
    /// the convex hull of its vertices, since a hollow surface cannot hold mass.
    /// </summary>
    public static IEnumerable<RigidBodyShape> Create(ShapeDescription description, Vector3 offset, Quaternion turn, bool movable)
    {
        switch (description)
        {
            case Geometry.BoxShape box:
                var size = Vector3.Max(box.HalfExtents * 2f, new Vector3(1e-4f));
                yield return Place(new JBox(size.J()), offset + Vector3.Transform(box.Centre, turn), turn);
                break;
            case Geometry.SphereShape sphere:
                yield return Place(new JSphere(MathF.Max(sphere.Radius, 1e-4f)), offset + Vector3.Transform(sphere.Centre, turn), turn);
                break;
            case Geometry.CapsuleShape capsule:
                // The solver's capsule lies along its y axis.
                var along = Quaternion.Normalize(FromTo(Vector3.UnitY, capsule.Axis));
                yield return Place(new JCapsule(MathF.Max(capsule.Radius, 1e-4f), MathF.Max(capsule.HalfLength * 2f, 0f)),
                    offset + Vector3.Transform(capsule.Centre, turn), Quaternion.Normalize(turn * along));
                break;
            case Geometry.ConvexHullShape hull when hull.Points.Length > 0:
                yield return Place(new PointCloudShape(Array.ConvertAll(hull.Points, p => p.J())), offset, turn);
                break;
            case TriangleMeshShape mesh when movable:
                if (mesh.Vertices.Length > 0) yield return Place(new PointCloudShape(Array.ConvertAll(mesh.Vertices, p => p.J())), offset, turn);
                break;
            case TriangleMeshShape mesh:
                foreach (var triangle in Triangles(mesh, offset, turn)) yield return triangle;
                break;
        }
    }

    private static IEnumerable<RigidBodyShape> Triangles(TriangleMeshShape mesh, Vector3 offset, Quaternion turn)
    {
        var triangles = new List<JTriangle>(mesh.Triangles.Length / 3);
        for (var i = 0; i + 2 < mesh.Triangles.Length; i += 3)
        {
            var a = offset + Vector3.Transform(mesh.Vertices[mesh.Triangles[i]], turn);
            var b = offset + Vector3.Transform(mesh.Vertices[mesh.Triangles[i + 1]], turn);
            var c = offset + Vector3.Transform(mesh.Vertices[mesh.Triangles[i + 2]], turn);
            // The solver refuses slivers; they would give no contact anyway.
            if (Vector3.Cross(b - a, c - a).LengthSquared() < 1e-14f) continue;
            triangles.Add(new JTriangle(a.J(), b.J(), c.J()));
        }
        if (triangles.Count == 0) return [];
        return TriangleShape.CreateAllShapes(new Jitter2.Collision.Shapes.TriangleMesh(triangles.ToArray(), true));
    }

    private static RigidBodyShape Place(RigidBodyShape shape, Vector3 offset, Quaternion turn)
    {
        if (offset.LengthSquared() < 1e-14f && MathF.Abs(turn.W) > 1f - 1e-7f) return shape;
        return new TransformedShape(shape, offset.J(), JMatrix.CreateFromQuaternion(turn.J()));
    }

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var dot = Vector3.Dot(from, to);
        if (dot > 1f - 1e-6f) return Quaternion.Identity;
        if (dot < -1f + 1e-6f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Cross(from, to);
        return new Quaternion(axis, 1f + dot);
    }
}
