using System.Collections;
using System.Numerics;
using Runtime;
using Runtime.Physics;
using Runtime.Rendering;

namespace Vokari.Minigames.Brick;

/// <summary>
/// A block of the wall: a hit scores with the combo, stops the block colliding and wobbles it; then it vanishes, or
/// falls off the board when <see cref="FallDown"/> is set. It no longer counts once no camera sees it.
/// </summary>
public sealed class Block : MonoBehaviour, IVisibilityListener
{
    /// <summary>Seconds of the block's wobble ("Woggle").</summary>
    public float WoggleLength = 0.25f;

    public bool FallDown;
    public bool BlockIsDestroyed;
    public Vector3 velocity;

    protected override void Update()
    {
        if (velocity != Vector3.Zero) transform.position += velocity * Time.deltaTime;
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (GameBreakManager.instance is { } manager && manager != null) manager.SetScore(BreakCombo.Hit());
        var own = GetComponent<Collider>();
        if (own != null) own.enabled = false;
        StartCoroutine(Woggle(collision.relativeVelocity));
    }

    private IEnumerator Woggle(Vector3 u)
    {
        var size = transform.localScale;
        for (var t = 0f; t < WoggleLength; t += Time.deltaTime)
        {
            var wobble = 1f + 0.15f * MathF.Sin(t / WoggleLength * MathF.PI * 3f);
            transform.localScale = new Vector3(size.X * wobble, size.Y, size.Z / wobble);
            yield return null;
        }
        transform.localScale = size;
        if (!FallDown)
        {
            var renderer = GetComponent<Renderer>();
            if (renderer != null) renderer.enabled = false;
        }
        else
        {
            var r = Runtime.Random.Range(1f, 2f);
            velocity = new Vector3(r * u.X, r * u.Y, r * u.Z - 30f);
        }
    }

    public void OnBecameVisible()
    {
    }

    public void OnBecameInvisible() => BlockIsDestroyed = true;
}
