using Runtime;
using Runtime.Rendering;

namespace RoadCrossing;

/// <summary>
/// Runs an object's colour through a list: every <see cref="changeTime"/> seconds the target moves to the next colour,
/// and the text mesh, sprite and shared material ease towards it.
/// </summary>
public sealed class RCGAnimateColors : MonoBehaviour
{
    public List<Color> colorList = new();
    public int colorIndex;
    public float changeTime = 1f;
    public float changeTimeCount;
    public float changeSpeed = 1f;
    public bool isPaused;
    public bool isLooping = true;

    protected override void Start() => SetColor();

    /// <summary>The text mesh and sprite take the current colour at once.</summary>
    public void SetColor()
    {
        if (colorIndex < 0 || colorIndex >= colorList.Count) return;
        var c = colorList[colorIndex];
        if (GetComponent<TextMesh>() is { } text) text.color = c;
        if (GetComponent<SpriteRenderer>() is { } sprite) sprite.color = c;
    }

    protected override void Update()
    {
        if (isPaused)
        {
            SetColor();
            return;
        }
        if (colorList.Count == 0) return;
        if (changeTime > 0f)
        {
            if (changeTimeCount >= changeTime)
            {
                changeTimeCount = 0f;
                if (colorIndex < colorList.Count - 1) colorIndex++;
                else if (isLooping) colorIndex = 0;
            }
            else
            {
                changeTimeCount += Time.deltaTime;
            }
        }
        var target = colorList[Math.Clamp(colorIndex, 0, colorList.Count - 1)];
        var f = Mathf.Clamp01(changeSpeed * Time.deltaTime);
        if (GetComponent<TextMesh>() is { } text) text.color = Color.Lerp(text.color, target, f);
        if (GetComponent<SpriteRenderer>() is { } sprite) sprite.color = Color.Lerp(sprite.color, target, f);
        if (GetComponent<Renderer>() is { sharedMaterial: { } shared }) shared.color = Color.Lerp(shared.color, target, f);
    }
}
