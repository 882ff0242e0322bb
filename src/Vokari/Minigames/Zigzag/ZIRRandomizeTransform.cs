using System.Numerics;
using Runtime;
using Runtime.Rendering;

namespace Zigzag;

/// <summary>Gives a decoration a random turn, size and colour at its first frame, so no two look alike.</summary>
public sealed class ZIRRandomizeTransform : MonoBehaviour
{
    public Vector2 rotationRangeX = new(0f, 360f);
    public Vector2 rotationRangeY = new(0f, 360f);
    public Vector2 rotationRangeZ = new(0f, 360f);
    public Vector2 scaleRangeX = new(1f, 1.3f);
    public Vector2 scaleRangeY = new(1f, 1.3f);
    public Vector2 scaleRangeZ = new(1f, 1.3f);
    public bool uniformScale = true;
    public List<Color> colorList = new();

    protected override void Start()
    {
        transform.localRotation = Quaternions.Euler(Draw(rotationRangeX), Draw(rotationRangeY), Draw(rotationRangeZ));
        if (uniformScale)
        {
            // The ranges become one; each axis still draws its own value from it.
            scaleRangeY = scaleRangeX;
            scaleRangeZ = scaleRangeX;
        }
        transform.localScale = new Vector3(Draw(scaleRangeX), Draw(scaleRangeY), Draw(scaleRangeZ));
        if (colorList.Count == 0) return;
        var colour = colorList[Random.Range(0, colorList.Count)];
        foreach (var renderer in GetComponentsInChildren<Renderer>(true))
            if (renderer.material is { } material) material.color = colour;
    }

    private static float Draw(Vector2 range) => Random.Range(range.X, range.Y);
}
