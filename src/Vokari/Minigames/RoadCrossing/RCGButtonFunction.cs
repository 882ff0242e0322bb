using Runtime;
using Runtime.Audio;
using Runtime.Physics;
using Runtime.Rendering;

namespace RoadCrossing;

/// <summary>
/// A button that sends one named message: a world-space object with a collider fires every frame it is held under
/// the pointer while the game runs; an interface button calls <see cref="ExecuteFunction"/> on click.
/// </summary>
public sealed class RCGButtonFunction : MonoBehaviour
{
    public GameObject? functionTarget;
    public string functionName = "";
    public string functionParameter = "";
    public AudioClip? soundClick;
    public GameObject? soundSource;

    protected override void Update()
    {
        if (Time.deltaTime <= 0f || !Input.GetMouseButton(0)) return;
        if (GetComponent<Collider>() is { } own && IsUnderPointer(own)) ExecuteFunction();
    }

    private static bool IsUnderPointer(Collider own)
    {
        var camera = Camera.main;
        if (camera is null) return false;
        return Physics.Raycast(camera.ScreenPointToRay(Input.mousePosition), out var hit) && hit.collider == own;
    }

    public void ExecuteFunction()
    {
        if (soundSource && soundSource!.GetComponent<AudioSource>() is { } source && soundClick is not null) source.PlayOneShot(soundClick);
        if (!string.IsNullOrEmpty(functionName) && functionTarget)
            functionTarget!.SendMessage(functionName, functionParameter, SendMessageOptions.DontRequireReceiver);
    }
}
