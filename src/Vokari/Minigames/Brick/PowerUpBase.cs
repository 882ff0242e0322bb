using System.Collections;
using System.Numerics;
using Runtime;
using Runtime.Audio;
using Runtime.Physics;
using Runtime.Rendering;

namespace Vokari.Minigames.Brick;

/// <summary>
/// A falling power-up: it drops down the board and takes effect once when it touches the paddle, then plays its sound
/// and goes on falling unseen.
/// </summary>
public class PowerUpBase : MonoBehaviour
{
    public float DropSpeed = 5f;
    public AudioClip? Sound;

    protected override void Start()
    {
        var audio = GetComponent<AudioSource>();
        if (audio != null) audio.playOnAwake = false;
    }

    protected override void Update() => transform.position += new Vector3(0f, 0f, -DropSpeed * Time.deltaTime);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.name == "Paddle") StartCoroutine(PickedUp());
    }

    private IEnumerator PickedUp()
    {
        OnPickup();
        var own = GetComponent<Collider>();
        if (own != null) own.enabled = false;
        var renderer = GetComponent<Renderer>();
        if (renderer != null) renderer.enabled = false;
        var audio = GetComponent<AudioSource>();
        if (audio != null && Sound is not null)
        {
            audio.pitch = Time.timeScale;
            audio.PlayOneShot(Sound);
            yield return new WaitForSeconds(Sound.length);
        }
    }

    /// <summary>What the power-up does when caught.</summary>
    protected virtual void OnPickup()
    {
    }
}
