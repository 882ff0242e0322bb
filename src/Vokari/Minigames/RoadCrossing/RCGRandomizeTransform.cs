using System.Numerics;
using Runtime;
using Runtime.Rendering;

namespace RoadCrossing;

/// <summary>Varies a decoration at its first frame: a rotation and a scale drawn from ranges, and a colour from the list.</summary>
public sealed class RCGRandomizeTransform : MonoBehaviour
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
        transform.localEulerAngles = new Vector3(Draw(rotationRangeX), Draw(rotationRangeY), Draw(rotationRangeZ));
        if (uniformScale) scaleRangeY = scaleRangeZ = scaleRangeX;
        transform.localScale = new Vector3(Draw(scaleRangeX), Draw(scaleRangeY), Draw(scaleRangeZ));
        RCGRandomizeColor.Paint(gameObject, colorList);
    }

    private static float Draw(Vector2 range) => Runtime.Random.Range(range.X, range.Y);
}
