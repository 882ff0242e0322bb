using System.Numerics;
using Runtime;

namespace Zigzag;

/// <summary>Keeps its object at the rotation it had at its first frame, whatever its parent does.</summary>
public sealed class ZIRLockRotation : MonoBehaviour
{
    public Transform? thisTransform;
    public Quaternion initialRotation = Quaternion.Identity;

    protected override void Start()
    {
        thisTransform = transform;
        initialRotation = transform.rotation;
    }

    protected override void LateUpdate()
    {
        if (thisTransform != null) thisTransform.rotation = initialRotation;
    }
}
