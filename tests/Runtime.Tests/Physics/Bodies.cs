using System.Numerics;
using Runtime.Physics;

namespace Runtime.Tests.Physics;

/// <summary>Makes scene objects with a collider and a rigid body, and the ground they fall on.</summary>
internal static class Bodies
{
    public const float Step = 0.02f;

    public static Rigidbody Box(string name, Vector3 position, Vector3? size = null, float mass = 1f)
    {
        var box = Shapes.Box(name, position, size ?? Vector3.One);
        var body = box.gameObject.AddComponent<Rigidbody>();
        body.mass = mass;
        return body;
    }

    public static Rigidbody Ball(string name, Vector3 position, float radius = 0.5f, float mass = 1f)
    {
        var sphere = Shapes.Sphere(name, position, radius);
        var body = sphere.gameObject.AddComponent<Rigidbody>();
        body.mass = mass;
        return body;
    }

    /// <summary>A static slab whose top face is at height 0.</summary>
    public static BoxCollider Ground(string name = "Ground", float half = 20f) =>
        Shapes.Box(name, new Vector3(0, -0.5f, 0), new Vector3(2 * half, 1, 2 * half));

    /// <summary>Runs <paramref name="steps"/> physics steps, one per frame.</summary>
    public static void Run(this Core.TestHost host, int steps, Action? each = null)
    {
        for (var i = 0; i < steps; i++)
        {
            host.Step(1, Step);
            each?.Invoke();
        }
    }
}
