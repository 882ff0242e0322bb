using Runtime;

namespace RoadCrossing;

/// <summary>Removes its object once it lies <see cref="distance"/> units behind the camera along X.</summary>
public sealed class RCGRemoveAfterDistance : MonoBehaviour
{
    public float distance = 20f;
    private Transform? _camera;
    private Transform? _thisTransform;

    protected override void Start()
    {
        _camera = GameObject.FindGameObjectWithTag("MainCamera")?.transform;
        _thisTransform = transform;
    }

    protected override void Update()
    {
        if (_camera is null || !_camera) return;
        if (_thisTransform!.position.X < _camera.position.X - distance) Destroy(gameObject);
    }
}
