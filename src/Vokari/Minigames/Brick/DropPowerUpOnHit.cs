using System.Numerics;
using Runtime;
using Runtime.Physics;

namespace Vokari.Minigames.Brick;

/// <summary>A hit on this object pays a coin and drops a copy of <see cref="effect_obj"/> where it stands.</summary>
public sealed class DropPowerUpOnHit : MonoBehaviour
{
    public GameObject? effect_obj;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (GameBreakManager.instance is { } manager && manager != null) manager.SetCoin(1);
        if (effect_obj != null) Instantiate(effect_obj, transform.position, Quaternion.Identity);
    }
}
