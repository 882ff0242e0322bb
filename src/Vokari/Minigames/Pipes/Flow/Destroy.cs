using Runtime;

namespace Pipes;

/// <summary>Removes its object <see cref="time"/> seconds after its first frame.</summary>
public sealed class Destroy : MonoBehaviour
{
    public float time;

    protected override void Start() => EngineObject.Destroy(gameObject, time);
}
