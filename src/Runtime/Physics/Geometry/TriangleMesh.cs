/*
 * Answers box, closest-point and first-hit queries over a set of triangles without testing each
 * one. The constructor copies the usable triangles into parallel arrays, then Build sorts _order
 * and fills _nodes; the queries only read them. Any, ClosestPoint and Cast each walk down from
 * node 0 with their own stack, skip nodes whose box cannot matter, and go through _order to reach
 * triangle numbers. Coordinates are in the mesh's frame, so TriangleSoup converts its queries
 * before calling and its results after.
 */
using System.Numerics;

namespace Runtime.Physics.Geometry;

/// <summary>
/// Triangles in a collider's own frame with a bounding-volume tree over them, built once per shape and shared by
/// every pose of it. Each triangle faces the side of <c>cross(b − a, c − a)</c>, the way the meshes wind their fronts.
/// Degenerate triangles are dropped.
/// </summary>
internal sealed class TriangleMesh
{
    private const int LeafSize = 4;

    private readonly Vector3[] _a;
    private readonly Vector3[] _b;
    private readonly Vector3[] _c;
    private readonly Vector3[] _normals;
    private readonly Aabb[] _boxes;
    private readonly List<Node> _nodes = [];
    /// <summary>
    /// A permutation of the triangle numbers in which every leaf owns one contiguous run. Build
    /// reorders only this array, so the parallel arrays keep their indices.
    /// </summary>
    private readonly int[] _order;

    /// <summary>A tree node: a leaf holds <see cref="Count"/> triangles from <see cref="First"/> in the order array; an inner node's children are at <see cref="First"/> and First + 1.</summary>
    private readonly record struct Node(Aabb Box, int First, int Count);

    public TriangleMesh(Vector3[] vertices, int[] triangles)
    {
        var a = new List<Vector3>();
        var b = new List<Vector3>();
        var c = new List<Vector3>();
        var normals = new List<Vector3>();
        // Indices left over after the last full three are ignored: seven indices give two
        // triangles.
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            Vector3 va = vertices[triangles[i]], vb = vertices[triangles[i + 1]], vc = vertices[triangles[i + 2]];
            var n = Vector3.Cross(vb - va, vc - va);
            var len = n.Length();
            // The length is twice the triangle's area. Writing the test negated also drops a NaN
            // length, which a plain "len <= 1e-12f" would let through. Dropping shifts later
            // triangle numbers, so t need not match the position in the input.
            if (!(len > 1e-12f)) continue;
            a.Add(va);
            b.Add(vb);
            c.Add(vc);
            normals.Add(n / len);
        }
        _a = [.. a];
        _b = [.. b];
        _c = [.. c];
        _normals = [.. normals];
        _boxes = new Aabb[_normals.Length];
        for (var t = 0; t < _boxes.Length; t++)
            _boxes[t] = new Aabb(Vector3.Min(_a[t], Vector3.Min(_b[t], _c[t])), Vector3.Max(_a[t], Vector3.Max(_b[t], _c[t])));
        _order = Enumerable.Range(0, _normals.Length).ToArray();
        if (_order.Length > 0)
        {
            // Build writes into a slot that already exists, so the root's is reserved first. An
            // empty mesh leaves _nodes empty, which the queries check for.
            _nodes.Add(default);
            Build(0, 0, _order.Length);
        }
    }

    public int Count => _normals.Length;

    /// <summary>
    /// An empty mesh reports a zero-size box at the frame's origin.
    /// </summary>
    public Aabb Bounds => _nodes.Count > 0 ? _nodes[0].Box : new Aabb(Vector3.Zero, Vector3.Zero);

    public TriangleSet Triangle(int t) => new(_a[t], _b[t], _c[t]);

    public Aabb BoxOf(int t) => _boxes[t];

    /// <summary>
    /// Fills the reserved slot at index for the run of _order from first; count must be at least 1
    /// because the box starts from the run's first triangle.
    /// </summary>
    private void Build(int index, int first, int count)
    {
        var box = _boxes[_order[first]];
        for (var i = first + 1; i < first + count; i++) box = box.Union(_boxes[_order[i]]);
        if (count <= LeafSize)
        {
            _nodes[index] = new Node(box, first, count);
            return;
        }
        // Split at the median centre along the box's longest side.
        var size = box.Max - box.Min;
        // Ties go to the earlier axis: sizes (2, 2, 1) choose 0.
        var axis = size.X >= size.Y && size.X >= size.Z ? 0 : size.Y >= size.Z ? 1 : 2;
        // Sorting only this node's run leaves the runs of its siblings untouched.
        Array.Sort(_order, first, count, Comparer<int>.Create((x, y) => Centre(x, axis).CompareTo(Centre(y, axis))));
        // Both child slots are reserved before either recursion appends its own nodes, which keeps
        // the pair adjacent as First and First + 1. A count of 0 marks the inner node, as leaves
        // hold at least one triangle.
        var children = _nodes.Count;
        _nodes.Add(default);
        _nodes.Add(default);
        _nodes[index] = new Node(box, children, 0);
        // Halving by count ends the recursion even when all centres coincide: 9 triangles split
        // into 4 and 5, and the 5 into 2 and 3.
        var half = count / 2;
        Build(children, first, half);
        Build(children + 1, first + half, count - half);
    }

    private float Centre(int t, int axis) => (_boxes[t].Min[axis] + _boxes[t].Max[axis]) * 0.5f;

    /// <summary>Calls <paramref name="visit"/> with every triangle whose box meets <paramref name="box"/> until it returns true; true when one did.</summary>
    public bool Any(Aabb box, Func<int, bool> visit)
    {
        if (_nodes.Count == 0) return false;
        var stack = new Stack<int>();
        stack.Push(0);
        while (stack.TryPop(out var index))
        {
            var node = _nodes[index];
            if (!node.Box.Overlaps(box)) continue;
            if (node.Count == 0)
            {
                stack.Push(node.First);
                stack.Push(node.First + 1);
                continue;
            }
            // The triangle's own box is checked first, so the costlier visit runs only where boxes
            // meet. Triangles come in tree order, not by distance.
            for (var i = node.First; i < node.First + node.Count; i++)
                if (_boxes[_order[i]].Overlaps(box) && visit(_order[i])) return true;
        }
        return false;
    }

    public Vector3 ClosestPoint(Vector3 p)
    {
        // With no triangles the query point itself comes back.
        var best = p;
        var bestD = float.MaxValue;
        if (_nodes.Count == 0) return best;
        var stack = new Stack<int>();
        stack.Push(0);
        while (stack.TryPop(out var index))
        {
            var node = _nodes[index];
            // The gap reaches from p to the nearest point of the box and is zero inside it, so no
            // triangle in the node can be closer. If p lies 3 beyond one side, the node is skipped
            // once bestD is 9 or less.
            var gap = Vector3.Clamp(p, node.Box.Min, node.Box.Max) - p;
            if (gap.LengthSquared() >= bestD) continue;
            if (node.Count == 0)
            {
                stack.Push(node.First);
                stack.Push(node.First + 1);
                continue;
            }
            for (var i = node.First; i < node.First + node.Count; i++)
            {
                var t = _order[i];
                var q = ClosestPoints.OnTriangle(p, _a[t], _b[t], _c[t]);
                var d = (q - p).LengthSquared();
                if (d >= bestD) continue;
                bestD = d;
                best = q;
            }
        }
        return best;
    }

    /// <summary>The first front face a sphere of <paramref name="radius"/> (a point when 0) meets, in this mesh's frame.</summary>
    public bool Cast(Vector3 origin, Vector3 direction, float radius, float maxDistance, out ShapeHit hit)
    {
        hit = default;
        if (_nodes.Count == 0) return false;
        var found = false;
        // Shrinks with each hit and serves as the limit for later tests. Children are not visited
        // front to back, so the first hit found need not be the final one.
        var nearest = maxDistance;
        // An axis-aligned flat triangle has a box without thickness; the slack keeps rounding from
        // missing it.
        var grow = radius + 1e-4f;
        var stack = new Stack<int>();
        stack.Push(0);
        while (stack.TryPop(out var index))
        {
            var node = _nodes[index];
            if (!node.Box.Expanded(grow).Clip(origin, direction, out var enter, out _) || enter > nearest) continue;
            if (node.Count == 0)
            {
                stack.Push(node.First);
                stack.Push(node.First + 1);
                continue;
            }
            for (var i = node.First; i < node.First + node.Count; i++)
            {
                var t = _order[i];
                var normal = _normals[t];
                // Faces seen from behind or edge-on are skipped for spheres as well as rays.
                if (Vector3.Dot(normal, direction) >= 0f) continue;
                if (!_boxes[t].Expanded(grow).Clip(origin, direction, out var boxEnter, out _) || boxEnter > nearest) continue;
                // A point takes the direct ray test and reports the face normal. A sphere is
                // advanced step by step, and its normal points from the contact towards the
                // sphere's centre, so at an edge or corner it can differ from the face normal.
                if (radius <= 0f)
                {
                    if (!Sweep.RayAgainstTriangleFront(_a[t], _b[t], _c[t], normal, origin, direction, nearest, out var distance)) continue;
                    nearest = distance;
                    hit = new ShapeHit(distance, origin + direction * distance, normal);
                    found = true;
                }
                else if (Sweep.PointAgainstTriangle(_a[t], _b[t], _c[t], origin, direction, radius, nearest, out var h))
                {
                    nearest = h.Distance;
                    hit = h;
                    found = true;
                }
            }
        }
        return found;
    }
}
