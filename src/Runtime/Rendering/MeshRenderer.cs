using System.Numerics;

namespace Runtime.Rendering;

/// <summary>
/// Draws the shape of the object's <see cref="MeshFilter"/> with its materials, lit; emission adds light of
/// its own. A shape has one surface, so only the first material slot shows; the rest are carried for scripts.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    internal override Vector3[] WorldBoundsCorners() =>
        GetComponent<MeshFilter>() is { } filter
            ? ViewVolume.Corners(filter.mesh.boundsMin, filter.mesh.boundsMax, transform.localToWorldMatrix)
            : [];
}
