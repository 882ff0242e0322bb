using System.Numerics;
using Runtime;
using Runtime.Physics;
using Runtime.Physics.Navigation;

namespace Vokari.Scenes.Park;

/// <summary>
/// Sends its navigation agent from waypoint to waypoint: after the first second it tests every frame (or every
/// <see cref="pauseAtDestinationDuration"/> seconds when set) and, once the agent is within a unit of its goal,
/// picks a new waypoint at random (never the last one of the list).
/// </summary>
public sealed class NavigateToTarget : MonoBehaviour
{
    /// <summary>One generator for every wanderer.</summary>
    public static readonly System.Random random = new(8192);

    public Transform?[] targets = [];
    public float testInterval = 1f;
    public float elapsedInterval;
    public bool rotationFix;
    public float pauseAtDestinationDuration;
    public bool isPaused;
    public float pauseElapsed;

    private NavMeshAgent? _agent;

    protected override void Awake()
    {
        if (targets.Length == 0 || targets[0] is null) enabled = false;
    }

    protected override void Start()
    {
        _agent = GetComponent<NavMeshAgent>();
        UpdateDestination();
        foreach (var t in targets) t?.SetParent(null, true);
    }

    protected override void Update()
    {
        if (elapsedInterval > testInterval)
        {
            if (pauseAtDestinationDuration != 0f) isPaused = true;
            else UpdateDestination();
            testInterval = 0f;
            elapsedInterval = 0f;
        }
        if (isPaused)
        {
            pauseElapsed += Time.deltaTime;
            if (pauseElapsed > pauseAtDestinationDuration)
            {
                isPaused = false;
                pauseElapsed = 0f;
                UpdateDestination();
            }
        }
        else elapsedInterval += Time.deltaTime;
    }

    public void UpdateDestination()
    {
        if (targets.Length == 0) return;
        // the last waypoint is never drawn
        var a = targets.Length > 1 ? random.Next(0, targets.Length - 1) : 0;
        if (_agent is null || _agent.remainingDistance >= 1f) return;
        if (targets[a] is not { } target) return;
        _agent.destination = target.position;
        if (!rotationFix) return;
        transform.LookAt(target.position);
        transform.Rotate(new Vector3(0f, 90f, 0f));
        _agent.updateRotation = false;
    }
}
