using System.Numerics;
using Runtime;

namespace Item;

/// <summary>The clown's juggling balls: while shown, each ball runs the same arc over the hands, one behind the other.</summary>
public sealed class JuggleBalls : MonoBehaviour
{
    public float Width = 0.35f;
    public float Height = 0.45f;
    public float Period = 1.2f;

    protected override void Update()
    {
        var balls = transform.childCount;
        for (var i = 0; i < balls; i++)
        {
            var phase = (Time.time / Period + i / (float)balls) % 1f * MathF.Tau;
            transform.GetChild(i).localPosition = new Vector3(Width * MathF.Cos(phase), Height * MathF.Abs(MathF.Sin(phase)), 0f);
        }
    }
}
