using System.Numerics;
using Runtime;
using Runtime.Physics;
using Runtime.Rendering;

namespace GameJump;

/// <summary>A gold piece on a plane: one coin of the current game when the player touches it, with a sound and a sparkle on the player.</summary>
public sealed class GoldController : MonoBehaviour, IVisibilityListener
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        if (Tovel.SoundManager.Instance is { } sound && sound != null) sound.PlaySound(sound.hitItem, true, 1f);
        Tovel.CoinManager.Instance?.AddCoins(1);
        if (other.GetComponentInParent<PlayerController>() is { particle: { } particle } player)
        {
            var effect = Instantiate(particle, transform.position, Quaternions.Euler(-90f, 0f, 0f), player.transform);
            effect.Play();
            Destroy(effect.gameObject, 1f);
        }
        Destroy(gameObject);
    }

    public void OnBecameVisible() { }

    public void OnBecameInvisible() => Destroy(gameObject);
}
