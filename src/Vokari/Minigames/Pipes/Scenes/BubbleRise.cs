using System.Numerics;
using Runtime;
using Runtime.UI;

namespace Pipes;

/// <summary>A background bubble that rises and comes back in from below.</summary>
internal sealed class BubbleRise : MonoBehaviour
{
    public float speed = 20f;

    protected override void Update()
    {
        if (transform is not RectTransform rt) return;
        var p = rt.anchoredPosition + new Vector2(0f, speed * Time.deltaTime);
        if (p.Y > 440f) p.Y = -440f;
        rt.anchoredPosition = p;
    }
}
