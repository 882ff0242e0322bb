using System.Numerics;
using Runtime;

namespace Pipes;

/// <summary>Makes sure the game's persistent objects exist in every pipes scene: a copy of each template whose name is missing.</summary>
public sealed class SingletonManager : MonoBehaviour
{
    public GameObject[] values = [];

    protected override void Awake()
    {
        foreach (var template in values)
        {
            if (template == null || GameObject.Find(template.name) != null) continue;
            var copy = Instantiate(template, Vector3.Zero, Quaternion.Identity);
            copy.name = template.name;
        }
    }
}
