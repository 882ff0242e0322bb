using Runtime;

namespace Zigzag;

/// <summary>Removes its object after <see cref="removeAfter"/> seconds of game time.</summary>
public sealed class ZIRRemoveAfterTime : MonoBehaviour
{
    public float removeAfter = 1f;

    protected override void Update()
    {
        removeAfter -= Time.deltaTime;
        if (removeAfter <= 0f) Destroy(gameObject);
    }
}
