using System.Numerics;

namespace Vokari.Minigames.Brick;

/// <summary>Grows (or, with a negative increase, shrinks) the paddle for the rest of the game, never below its smallest size.</summary>
public sealed class ChangeSize : PowerUpBase
{
    public Vector3 SizeIncrease = Vector3.Zero;
    public Vector3 MinimalPaddleSize = new(0.4f, 1f, 0.4f);

    protected override void OnPickup()
    {
        var paddle = FindObjectOfType<Paddle>();
        if (paddle == null) return;
        paddle.transform.localScale = Vector3.Max(paddle.transform.localScale + SizeIncrease, MinimalPaddleSize);
    }
}
