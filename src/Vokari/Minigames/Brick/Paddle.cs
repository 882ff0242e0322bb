using Runtime;

namespace Vokari.Minigames.Brick;

/// <summary>The paddle follows the held pointer sideways within its freedom; the tap that launches the balls does not move it.</summary>
public sealed class Paddle : MonoBehaviour
{
    public float freedom = 19.25f;
    public bool isFirstTap = true;

    protected override void Update()
    {
        if (Input.GetMouseButton(0) && !isFirstTap && BoardPlane.PointerOn(transform.position.Y) is { } hit)
        {
            var p = transform.position;
            var x = hit.X;
            if (MathF.Abs(x) > freedom) x = Math.Clamp(x, -freedom, freedom);
            transform.position = p with { X = x };
        }
        if (Input.GetMouseButtonUp(0) && isFirstTap) isFirstTap = false;
    }
}
