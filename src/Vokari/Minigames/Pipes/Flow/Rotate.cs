using System.Numerics;
using Runtime;

namespace Pipes;

/// <summary>Turns its object about its own axes while enabled.</summary>
public sealed class Rotate : MonoBehaviour
{
    public float speed = 10f;
    public bool Enabled;
    public Vector3 direction = new(0f, 0f, 1f);

    protected override void Update()
    {
        if (Enabled) transform.Rotate(direction * speed * Time.smoothDeltaTime);
    }
}
