using System.Collections;
using System.Numerics;

namespace Runtime;

/// <summary>
/// Position, rotation and scale of a game object, relative to its parent, and the parent/children tree.
/// Invariants: the tree has no cycles; a transform is in its parent's child list exactly once; world values are
/// derived from the local ones on every read (nothing cached to go stale). Matrices use the row-vector convention
/// of System.Numerics (a point is transformed as <c>p * M</c>), so world = local * parent.world.
/// Only the runtime derives from it (the interface's rectangle transform, whose local position follows its anchors).
/// </summary>
public class Transform : Component, IEnumerable<Transform>
{
    private readonly List<Transform> _children = new();
    private Quaternion _localRotation = Quaternion.Identity;

    internal Transform() { }

    public virtual Vector3 localPosition { get; set; }
    public Vector3 localScale { get; set; } = Vector3.One;

    public Quaternion localRotation
    {
        get => _localRotation;
        set => _localRotation = Normalized(value);
    }

    public Transform? parent
    {
        get => Parent;
        set => SetParent(value, true);
    }

    internal Transform? Parent { get; private set; }
    internal IReadOnlyList<Transform> Children => _children;

    public int childCount => _children.Count;

    public Transform root
    {
        get
        {
            var t = this;
            while (t.Parent is not null) t = t.Parent;
            return t;
        }
    }

    /// <summary>Scale, then rotation, then translation: the rotation's rows scaled, with the position as the last row.</summary>
    public Matrix4x4 localMatrix
    {
        get
        {
            // written out rather than as two full products: every pass over the scene makes it for every object
            var m = Matrix4x4.CreateFromQuaternion(_localRotation);
            var s = localScale;
            m.M11 *= s.X; m.M12 *= s.X; m.M13 *= s.X;
            m.M21 *= s.Y; m.M22 *= s.Y; m.M23 *= s.Y;
            m.M31 *= s.Z; m.M32 *= s.Z; m.M33 *= s.Z;
            m.Translation = localPosition;
            return m;
        }
    }

    public Matrix4x4 localToWorldMatrix => Parent is null ? localMatrix : localMatrix * Parent.localToWorldMatrix;

    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Invert(localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 position
    {
        get => Parent is null ? localPosition : Vector3.Transform(localPosition, Parent.localToWorldMatrix);
        set => localPosition = Parent is null ? value : Vector3.Transform(value, Parent.worldToLocalMatrix);
    }

    public Quaternion rotation
    {
        get => Parent is null ? _localRotation : Normalized(Parent.rotation * _localRotation);
        set => localRotation = Parent is null ? value : Quaternion.Inverse(Parent.rotation) * value;
    }

    /// <summary>World scale as the product of the local scales (exact unless a rotated parent is scaled unevenly).</summary>
    public Vector3 lossyScale => Parent is null ? localScale : Parent.lossyScale * localScale;

    /// <summary>Rotation as Euler angles in degrees, applied about z, then x, then y.</summary>
    public Vector3 eulerAngles
    {
        get => Quaternions.ToEuler(rotation);
        set => rotation = Quaternions.Euler(value);
    }

    public Vector3 localEulerAngles
    {
        get => Quaternions.ToEuler(_localRotation);
        set => localRotation = Quaternions.Euler(value);
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Quaternions.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public void SetLocalPositionAndRotation(Vector3 p, Quaternion r)
    {
        localPosition = p;
        localRotation = r;
    }

    public void SetPositionAndRotation(Vector3 p, Quaternion r)
    {
        position = p;
        rotation = r;
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, worldToLocalMatrix);

    public void Translate(Vector3 translation, Space relativeTo = Space.Self) =>
        position += relativeTo == Space.Self ? TransformDirection(translation) : translation;

    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        var q = Quaternions.Euler(eulers);
        if (relativeTo == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * Mathf.Deg2Rad);
        if (relativeTo == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * Mathf.Deg2Rad);
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var dir = worldPosition - position;
        if (dir.LengthSquared() > 1e-12f) rotation = Quaternions.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position, Vector3.UnitY);

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    /// <summary>Moves this transform under <paramref name="newParent"/>; with <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (ReferenceEquals(newParent, Parent)) return;
        for (var t = newParent; t is not null; t = t.Parent)
            if (ReferenceEquals(t, this)) throw new ArgumentException($"'{name}' cannot be parented under itself or its own descendant.", nameof(newParent));

        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;
        var go = gameObject;

        if (Parent is not null)
        {
            go.SceneHandle = root.gameObject.SceneHandle;
            Parent._children.Remove(this);
        }
        Parent = newParent;
        newParent?._children.Add(this);
        go.Host.Objects.ActivityChanged();

        if (worldPositionStays)
        {
            position = worldPos;
            rotation = worldRot;
            var ps = newParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
        }
        go.Host.Lifecycle.RefreshSubtree(go);
    }

    public Transform GetChild(int index) => _children[index];

    /// <summary>Finds a descendant by a relative path of names ("A/B"), inactive ones included.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in t._children)
                if (c.name == part && !c.IsDestroyed) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (Parent is null) return;
        Parent._children.Remove(this);
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void DetachChildren()
    {
        foreach (var c in _children.ToArray()) c.SetParent(null, true);
    }

    internal void RemoveDestroyedChild(Transform child) => _children.Remove(child);

    /// <summary>A fresh transform of this one's kind, for a copy of its object.</summary>
    internal virtual Transform NewOfSameKind() => new();

    /// <summary>Gives a transform of the same kind the settings a copy carries beyond the local pose.</summary>
    internal virtual void CopyLayoutTo(Transform copy) { }

    /// <summary>
    /// Takes <paramref name="old"/>'s place in the tree (same parent slot, same children) and its local pose; the
    /// object switching to a transform of another kind calls this.
    /// </summary>
    internal void TakePlaceOf(Transform old)
    {
        if (old.Parent is { } p)
        {
            var index = p._children.IndexOf(old);
            p._children[index] = this;
            Parent = p;
            old.Parent = null;
        }
        foreach (var child in old._children)
        {
            child.Parent = this;
            _children.Add(child);
        }
        old._children.Clear();
        gameObject.Host.Objects.ActivityChanged();
        _localRotation = old._localRotation;
        localScale = old.localScale;
        localPosition = old.localPosition;
    }

    public IEnumerator<Transform> GetEnumerator() => _children.ToList().GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private static Quaternion Normalized(Quaternion q)
    {
        var len = q.Length();
        return len < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(q);
    }
}
