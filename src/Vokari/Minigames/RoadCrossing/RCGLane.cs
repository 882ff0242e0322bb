/*
 * Keeps a lane's traffic running by reusing the same few objects. Start settles direction and
 * speed, has Spread place the copies, and turns them towards the end point. Update then moves each
 * one and puts it back at the start point on arrival. With a moveDelay, the shared countdown
 * moveDelayCount switches the lane between running and hidden.
 */
using System.Numerics;
using Runtime;
using Runtime.Animation;

namespace RoadCrossing;

/// <summary>
/// A lane's moving objects (vehicles, logs): spread one per slot along the lane at the first frame, then moved
/// endlessly from one end to the other, with an optional hidden pause and warning light after each run.
/// </summary>
public sealed class RCGLane : MonoBehaviour
{
    public Transform? thisTransform;
    public Vector3 laneStart = new(0f, 0f, -7f);
    public Vector3 laneEnd = new(0f, 0f, 7f);
    public List<GameObject> movingObjects = new();
    public List<GameObject> movingObjectsList = new();
    public Vector2 movingObjectsNumber = new(1f, 3f);
    public float minimumObjectGap = 1f;
    public Vector2 moveSpeed = new(0.5f, 1f);
    public int moveDirection = 1;
    public bool randomDirection = true;
    public bool forceReverse;
    public float moveDelay;
    public float moveDelayCount;
    public GameObject? warningEffect;
    public float warningTime = 2f;

    /// <summary>
    /// The offsets are added to the lane's position without its rotation, and direction -1 swaps
    /// the two ends. Both need thisTransform, which Start sets first.
    /// </summary>
    private Vector3 StartPoint => thisTransform!.position + (moveDirection == 1 ? laneStart : laneEnd);
    private Vector3 EndPoint => thisTransform!.position + (moveDirection == 1 ? laneEnd : laneStart);

    protected override void Start()
    {
        thisTransform = transform;
        if (forceReverse) moveDirection = -1;
        else if (randomDirection && Runtime.Random.value > 0.5f) moveDirection = -1;
        // X is overwritten with the speed drawn, and from here on it is the lane's actual speed.
        moveSpeed.X = Runtime.Random.Range(moveSpeed.X, moveSpeed.Y);

        // Rounding down makes the default range of 1 to 3 give 1 or 2, with 3 only at the very
        // top.
        var count = (int)MathF.Floor(Runtime.Random.Range(movingObjectsNumber.X, movingObjectsNumber.Y));
        if (movingObjects.Count > 0) Spread(count);
        foreach (var o in movingObjectsList)
        {
            // A lane with a delay runs as one group, so its objects give up their spread places.
            if (moveDelay > 0f) o.transform.position = StartPoint;
            o.transform.LookAt(EndPoint);
            if (o.GetComponent<Animator>() is { } animator) animator.speed = moveSpeed.X;
        }
        moveDelayCount = moveDelay;
    }

    private void Spread(int count)
    {
        var origin = thisTransform!.position;
        var length = Vector3.Distance(laneStart, laneEnd);
        var slot = length / count;
        for (var i = 0; i < count; i++)
        {
            var template = movingObjects[Runtime.Random.Range(0, movingObjects.Count)];
            var o = Instantiate(template);
            var t = o.transform;
            t.position = origin + laneStart;
            t.LookAt(origin + laneEnd);
            t.Translate(Vector3.UnitZ * (length * i / count), Space.Self);
            // On the default lane of length 14 with two objects, a slot is 7: the first lands at 1
            // to 6, the second at 8 to 13. Neighbours stay two gaps apart while a slot is at least
            // that long.
            t.Translate(Vector3.UnitZ * Runtime.Random.Range(minimumObjectGap, slot - minimumObjectGap), Space.Self);
            movingObjectsList.Add(o);
        }
    }

    protected override void Update()
    {
        var dt = Time.deltaTime;
        foreach (var o in movingObjectsList)
        {
            if (!o) continue;
            if (moveDelayCount <= 0f)
            {
                if (!o.activeSelf) o.SetActive(true);
                if (warningEffect && warningEffect!.activeSelf) warningEffect.SetActive(false);
                var end = EndPoint;
                var t = o.transform;
                // MoveTowards does not overshoot and lands exactly on the end, which is why the
                // equality test below works.
                t.position = Vectors.MoveTowards(t.position, end, moveSpeed.X * dt);
                if (t.position == end)
                {
                    t.position = StartPoint;
                    t.LookAt(end);
                    moveDelayCount = moveDelay;
                }
            }
            else
            {
                if (o.activeSelf) o.SetActive(false);
                // The warning shows only in the last warningTime seconds of the pause; the running
                // branch switches it off.
                if (moveDelayCount < warningTime && warningEffect && !warningEffect!.activeSelf) warningEffect.SetActive(true);
                moveDelayCount -= dt;
            }
        }
    }
}
