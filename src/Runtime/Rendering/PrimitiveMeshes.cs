using System.Numerics;

namespace Runtime.Rendering;

/// <summary>Builds the meshes of <see cref="PrimitiveType"/>; each shape is built once and shared.</summary>
public static class PrimitiveMeshes
{
    private const int Segments = 24;
    private const int Rings = 12;

    /// <summary>
    /// The sphere's and the capsule's coarser forms, for copies small on the screen, coarsest last: (segments round,
    /// rings pole to pole, the largest radius on the screen in pixels it is drawn at). A form's outline strays from
    /// the true one by at most a third of a pixel more than the full form's does at that radius.
    /// </summary>
    private static readonly (int Segments, int Rings, float MaxRadius)[] CoarseForms = [(16, 8, 15f), (12, 6, 6.5f)];

    /// <summary>How many forms a shape may have: the full one (detail 0) and the coarser ones.</summary>
    public static readonly int Details = 1 + CoarseForms.Length;

    private static readonly Lazy<MeshData>[,] Cache = MakeCache();

    public static MeshData Get(PrimitiveType type) => Cache[(int)type, 0].Value;

    /// <summary>The shape's form at <paramref name="detail"/> (0 is the full form); a shape without coarser forms has only that.</summary>
    public static MeshData Get(PrimitiveType type, int detail) => Cache[(int)type, detail].Value;

    public static bool HasCoarseForms(PrimitiveType type) => type is PrimitiveType.Sphere or PrimitiveType.Capsule;

    /// <summary>The coarsest form that still looks the same when the shape's largest radius covers <paramref name="radiusPixels"/> on the screen.</summary>
    public static int DetailFor(PrimitiveType type, float radiusPixels)
    {
        if (!HasCoarseForms(type)) return 0;
        var detail = 0;
        while (detail < CoarseForms.Length && radiusPixels <= CoarseForms[detail].MaxRadius) detail++;
        return detail;
    }

    private static Lazy<MeshData>[,] MakeCache()
    {
        var types = Enum.GetValues<PrimitiveType>();
        var cache = new Lazy<MeshData>[types.Length, Details];
        foreach (var type in types)
        {
            var full = new Lazy<MeshData>(() => Build(type));
            cache[(int)type, 0] = full;
            for (var detail = 1; detail < Details; detail++)
            {
                var (segments, rings, _) = CoarseForms[detail - 1];
                cache[(int)type, detail] = !HasCoarseForms(type) ? full
                    : new Lazy<MeshData>(() => type == PrimitiveType.Sphere ? Sphere(segments, rings) : Capsule(segments, rings));
            }
        }
        return cache;
    }

    private static MeshData Build(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => Cube(),
        PrimitiveType.Sphere => Sphere(Segments, Rings),
        PrimitiveType.Capsule => Capsule(Segments, Rings),
        PrimitiveType.Cylinder => Cylinder(),
        PrimitiveType.Plane => Grid(10f, 10),
        PrimitiveType.Quad => Quad(),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, null),
    };

    private sealed class Builder
    {
        public readonly List<Vector3> Vertices = [];
        public readonly List<Vector3> Normals = [];
        public readonly List<Vector2> Uv = [];
        public readonly List<int> Triangles = [];

        public int Add(Vector3 v, Vector3 n, Vector2 uv)
        {
            Vertices.Add(v);
            Normals.Add(n);
            Uv.Add(uv);
            return Vertices.Count - 1;
        }

        /// <summary>A quad a-b-c-d, clockwise seen from the front.</summary>
        public void Quad(int a, int b, int c, int d) => Triangles.AddRange([a, b, c, a, c, d]);

        public MeshData Build() => new([.. Vertices], [.. Normals], [.. Uv], [.. Triangles]);
    }

    private static MeshData Cube()
    {
        var b = new Builder();
        // each face: normal, then the face's right and up axes as seen from outside
        (Vector3 n, Vector3 right, Vector3 up)[] faces =
        [
            (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
        ];
        foreach (var (n, right, up) in faces) Face(b, n * 0.5f, right * 0.5f, up * 0.5f, n);
        return b.Build();
    }

    private static void Face(Builder b, Vector3 centre, Vector3 halfRight, Vector3 halfUp, Vector3 normal)
    {
        var v0 = b.Add(centre - halfRight - halfUp, normal, new Vector2(0, 0));
        var v1 = b.Add(centre - halfRight + halfUp, normal, new Vector2(0, 1));
        var v2 = b.Add(centre + halfRight + halfUp, normal, new Vector2(1, 1));
        var v3 = b.Add(centre + halfRight - halfUp, normal, new Vector2(1, 0));
        b.Quad(v0, v1, v2, v3);
    }

    private static MeshData Quad()
    {
        var b = new Builder();
        Face(b, Vector3.Zero, new Vector3(0.5f, 0, 0), new Vector3(0, 0.5f, 0), -Vector3.UnitZ);
        return b.Build();
    }

    private static MeshData Grid(float size, int cells)
    {
        var b = new Builder();
        var step = size / cells;
        for (var z = 0; z <= cells; z++)
            for (var x = 0; x <= cells; x++)
                b.Add(new Vector3(-size / 2 + x * step, 0, -size / 2 + z * step), Vector3.UnitY, new Vector2(x / (float)cells, z / (float)cells));
        for (var z = 0; z < cells; z++)
            for (var x = 0; x < cells; x++)
            {
                var i = z * (cells + 1) + x;
                b.Quad(i, i + cells + 1, i + cells + 2, i + 1);
            }
        return b.Build();
    }

    /// <summary>A point of a sphere of radius r at latitude parameter t (0 bottom, 1 top), lifted by <paramref name="lift"/> above the equator's height.</summary>
    private static (float radius, float y, float normalY, float normalRadial) SpherePoint(float t, float r, float lift)
    {
        var angle = (t - 0.5f) * MathF.PI;
        return (r * MathF.Cos(angle), r * MathF.Sin(angle) + lift, MathF.Sin(angle), MathF.Cos(angle));
    }

    /// <summary>A surface of revolution about y from a profile sampled at rows+1 heights, bottom to top.</summary>
    private static MeshData Lathe(int rows, Func<float, (float radius, float y, float normalY, float normalRadial)> profile, Builder? into = null, bool vFromHeight = false,
        int segments = Segments)
    {
        var bottom = profile(0f).y;
        var top = profile(1f).y;
        var b = into ?? new Builder();
        var start = b.Vertices.Count;
        for (var row = 0; row <= rows; row++)
        {
            var t = row / (float)rows;
            var (radius, y, ny, nr) = profile(t);
            for (var s = 0; s <= segments; s++)
            {
                var a = s / (float)segments * MathF.Tau;
                var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
                var v = vFromHeight ? (y - bottom) / (top - bottom) : t;
                b.Add(dir * radius + new Vector3(0, y, 0), Vector3.Normalize(dir * nr + new Vector3(0, ny, 0)), new Vector2(s / (float)segments, v));
            }
        }
        for (var row = 0; row < rows; row++)
            for (var s = 0; s < segments; s++)
            {
                var i = start + row * (segments + 1) + s;
                var j = i + segments + 1;
                b.Quad(i, i + 1, j + 1, j);
            }
        return b.Build();
    }

    private static MeshData Sphere(int segments, int rings) => Lathe(rings, t => SpherePoint(t, 0.5f, 0f), segments: segments);

    private static MeshData Capsule(int segments, int rings)
    {
        // hemispheres of radius 0.5 at y = ±0.5, joined by a straight side; 2 units tall overall
        var half = rings / 2;
        return Lathe(rings + 1, t =>
        {
            var row = (int)MathF.Round(t * (rings + 1));
            if (row <= half) return SpherePoint(row / (float)rings, 0.5f, -0.5f);
            return SpherePoint((row - 1) / (float)rings, 0.5f, 0.5f);
        }, vFromHeight: true, segments: segments);
    }

    private static MeshData Cylinder()
    {
        var b = new Builder();
        Lathe(1, t => (0.5f, t * 2f - 1f, 0f, 1f), b);
        Cap(b, 1f, Vector3.UnitY);
        Cap(b, -1f, -Vector3.UnitY);
        return b.Build();
    }

    private static void Cap(Builder b, float y, Vector3 normal)
    {
        var centre = b.Add(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        var first = b.Vertices.Count;
        for (var s = 0; s <= Segments; s++)
        {
            var a = s / (float)Segments * MathF.Tau;
            b.Add(new Vector3(MathF.Sin(a) * 0.5f, y, MathF.Cos(a) * 0.5f), normal, new Vector2(0.5f + MathF.Sin(a) * 0.5f, 0.5f + MathF.Cos(a) * 0.5f));
        }
        for (var s = 0; s < Segments; s++)
        {
            if (normal.Y > 0) b.Triangles.AddRange([centre, first + s, first + s + 1]);
            else b.Triangles.AddRange([centre, first + s + 1, first + s]);
        }
    }
}
