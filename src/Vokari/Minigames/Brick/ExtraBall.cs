using System.Numerics;
using Runtime;

namespace Vokari.Minigames.Brick;

/// <summary>Adds a ball where the power-up was caught and launches it.</summary>
public sealed class ExtraBall : PowerUpBase
{
    public GameObject? BallPrefab;

    protected override void OnPickup()
    {
        if (BallPrefab == null) return;
        var copy = Instantiate(BallPrefab, transform.position, Quaternion.Identity);
        copy.GetComponent<Ball>()?.Launch();
    }
}
