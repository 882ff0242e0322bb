using System.Numerics;

namespace Runtime.Rendering;

/// <summary>
/// A strip through a list of points, always turned towards the camera, its width and colour blended from
/// the start to the end. Points are in world space unless <see cref="useWorldSpace"/> is off, when they
/// follow the object's transform.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _positions = [];

    public bool useWorldSpace { get; set; } = true;

    public bool loop { get; set; }

    public float startWidth { get; set; } = 1f;

    public float endWidth { get; set; } = 1f;

    public float widthMultiplier { get; set; } = 1f;

    public Color startColor { get; set; } = Color.white;

    public Color endColor { get; set; } = Color.white;

    public int positionCount
    {
        get => _positions.Length;
        set => Array.Resize(ref _positions, Math.Max(0, value));
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_positions.Length)
            throw new ArgumentOutOfRangeException(nameof(index), $"index {index} outside the {_positions.Length} positions");
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index) =>
        (uint)index < (uint)_positions.Length ? _positions[index] : throw new ArgumentOutOfRangeException(nameof(index), $"index {index} outside the {_positions.Length} positions");

    /// <summary>Sets the points and their count.</summary>
    public void SetPositions(Vector3[] positions)
    {
        ArgumentNullException.ThrowIfNull(positions);
        _positions = (Vector3[])positions.Clone();
    }

    /// <summary>Copies as many points as fit into <paramref name="positions"/> and returns how many there are.</summary>
    public int GetPositions(Vector3[] positions)
    {
        ArgumentNullException.ThrowIfNull(positions);
        var n = Math.Min(positions.Length, _positions.Length);
        Array.Copy(_positions, positions, n);
        return _positions.Length;
    }

    internal override Vector3[] WorldBoundsCorners()
    {
        var points = WorldPositions();
        if (points.Length == 0) return [];
        var box = Bounds.Enclosing(points);
        var pad = new Vector3(MathF.Max(startWidth, endWidth) * widthMultiplier * 0.5f);
        return ViewVolume.Corners(box.min - pad, box.max + pad, Matrix4x4.Identity);
    }

    /// <summary>The points in world space.</summary>
    internal Vector3[] WorldPositions()
    {
        if (useWorldSpace) return (Vector3[])_positions.Clone();
        var m = transform.localToWorldMatrix;
        return _positions.Select(p => Vector3.Transform(p, m)).ToArray();
    }
}
