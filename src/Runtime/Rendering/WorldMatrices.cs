using System.Numerics;

namespace Runtime.Rendering;

/// <summary>
/// World matrices for one pass over renderers in which nothing moves. Renderers come in creation order, so siblings
/// follow one another: their parent's world matrix is made once for the run of them, the same product as
/// <see cref="Transform.localToWorldMatrix"/> gives. <see cref="Reset"/> starts each pass.
/// </summary>
internal sealed class WorldMatrices
{
    private Transform? _parent;
    private Matrix4x4 _parentWorld;

    public void Reset() => _parent = null;

    public Matrix4x4 Of(Transform transform)
    {
        var parent = transform.Parent;
        if (parent is null) return transform.localMatrix;
        if (!ReferenceEquals(parent, _parent))
        {
            _parentWorld = parent.localToWorldMatrix;
            _parent = parent;
        }
        return transform.localMatrix * _parentWorld;
    }
}
