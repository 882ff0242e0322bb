using System.Numerics;
using Runtime;

namespace Vokari.Dressup;

/// <summary>A tab's highlight animation: the tab swells and shrinks while enabled and rests at its own size when not.</summary>
public sealed class TabGlow : MonoBehaviour
{
    public float Amount = 0.08f;
    public float Speed = 5f;
    private float _time;

    protected override void Update()
    {
        _time += Time.deltaTime;
        transform.localScale = new Vector3(1f + Amount * MathF.Sin(_time * Speed));
    }

    protected override void OnDisable()
    {
        _time = 0f;
        transform.localScale = Vector3.One;
    }
}
