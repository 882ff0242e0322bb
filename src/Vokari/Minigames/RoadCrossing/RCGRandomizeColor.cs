using Runtime;
using Runtime.Rendering;

namespace RoadCrossing;

/// <summary>Gives every renderer of the object and its children one colour drawn from the list (none for an empty list).</summary>
public sealed class RCGRandomizeColor : MonoBehaviour
{
    public List<Color> colorList = new();

    protected override void Start() => Paint(gameObject, colorList);

    internal static void Paint(GameObject root, List<Color> colors)
    {
        if (colors.Count == 0) return;
        var c = colors[Runtime.Random.Range(0, colors.Count)];
        foreach (var r in root.GetComponentsInChildren<Renderer>(true))
            if (r.material is { } own) own.color = c;
    }
}
