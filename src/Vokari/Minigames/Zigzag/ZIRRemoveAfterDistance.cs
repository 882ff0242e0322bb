using Runtime;

namespace Zigzag;

/// <summary>Removes its object once the camera has gone more than <see cref="distance"/> past it along x.</summary>
public sealed class ZIRRemoveAfterDistance : MonoBehaviour
{
    public float distance = 10f;
    public Transform? thisTransform;
    public Transform? cameraObject;

    protected override void Start()
    {
        thisTransform = transform;
        cameraObject = GameObject.FindGameObjectWithTag("MainCamera")?.transform;
    }

    protected override void Update()
    {
        if (thisTransform == null || cameraObject == null) return;
        if (thisTransform.position.X < cameraObject.position.X - distance) Destroy(gameObject);
    }
}
