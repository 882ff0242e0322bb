using Runtime;

namespace RoadCrossing;

/// <summary>Removes a short-lived effect after <see cref="removeAfter"/> seconds of game time.</summary>
public sealed class RCGRemoveAfter : MonoBehaviour
{
    public float removeAfter = 1f;

    protected override void Update()
    {
        removeAfter -= Time.deltaTime;
        if (removeAfter <= 0f) Destroy(gameObject);
    }
}
