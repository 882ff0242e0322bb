using System.Numerics;

namespace Runtime.Physics.Navigation;

/// <summary>
/// Walks its object over the <see cref="NavMesh"/> towards <see cref="destination"/> at <see cref="speed"/>, turning at
/// <see cref="angularSpeed"/> degrees per second to face the way it goes, once per frame. A destination off the walkable
/// ground is refused. With <see cref="updateRotation"/> off it keeps its heading. Stopped, it stays where it is and keeps its destination.
/// </summary>
public sealed class NavMeshAgent : MonoBehaviour
{
    private Vector3 _destination;
    private bool _hasPath;

    public float speed { get; set; } = 3.5f;
    public float angularSpeed { get; set; } = 120f;
    public float stoppingDistance { get; set; }
    public bool isStopped { get; set; }
    /// <summary>Whether the agent turns its object to face the way it goes (off when a script aims it).</summary>
    public bool updateRotation { get; set; } = true;
    public bool hasPath => _hasPath;

    public Vector3 destination
    {
        get => _hasPath ? _destination : transform.position;
        set => SetDestination(value);
    }

    /// <summary>Ground distance left to the destination; 0 without a path.</summary>
    public float remainingDistance => _hasPath ? Flat(_destination - transform.position).Length() : 0f;

    public bool SetDestination(Vector3 target)
    {
        if (!NavMesh.GroundAt(target, out var height)) return false;
        _destination = new Vector3(target.X, height, target.Z);
        _hasPath = true;
        return true;
    }

    public void ResetPath() => _hasPath = false;

    protected override void Update()
    {
        if (!_hasPath || isStopped) return;
        var dt = Time.deltaTime;
        var position = transform.position;
        var to = Flat(_destination - position);
        var left = to.Length();
        if (left <= MathF.Max(stoppingDistance, 1e-4f)) return;
        var step = MathF.Min(left, speed * dt);
        var next = position + to / left * step;
        if (NavMesh.GroundAt(next, out var height)) next.Y = height;
        transform.position = next;
        if (!updateRotation) return;
        var face = Quaternions.LookRotation(to / left, Vector3.UnitY);
        transform.rotation = Quaternions.RotateTowards(transform.rotation, face, angularSpeed * dt);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
