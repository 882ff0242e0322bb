/*
 * Runs the ring the bird must fly through. Start takes the ring's own place as the first target
 * and the bird from the controller; without either, Update does nothing. Each frame the ring
 * glides and spins, then the bird is judged against targetPosition, not against where the ring is
 * drawn, and the controller is told the result.
 */
using System.Numerics;
using Runtime;
using Runtime.Audio;

namespace SkyFlightGame;

/// <summary>
/// The one ring: slides towards its target, spins its rim, and once the bird is past the target's Z judges whether it
/// flew through (within <see cref="ringSize"/> of the target) or missed.
/// </summary>
public sealed class SFGRing : MonoBehaviour
{
    public Transform? thisTransform;
    public SFGPlayerControls? playerObject;
    public SFGGameController? gameController;
    public float ringSize = 3f;
    public float spinSpeed = 100f;
    public float speedBoost = 2f;
    public Vector3 targetPosition;
    public GameObject? missEffect;
    public AudioClip? sound;
    public AudioSource? SoundSet;

    protected override void Start()
    {
        thisTransform = transform;
        targetPosition = thisTransform.position;
        gameController = FindObjectOfType<SFGGameController>();
        playerObject = gameController?.playerObject;
    }

    protected override void Update()
    {
        if (gameController is null || gameController.isPaused || !playerObject) return;
        var bird = playerObject!;
        var t = thisTransform!;
        t.position = Vectors.Slerp(t.position, targetPosition, Mathf.Clamp01(bird.moveSpeed * Time.deltaTime));
        t.Find("RingEdge")?.Rotate(new Vector3(0f, 0f, spinSpeed * Time.deltaTime), Space.Self);
        // During the guide the ring still moves, but nothing is judged.
        if (gameController.IsGuide) return;
        var b = bird.transform.position;
        if (b.Z <= targetPosition.Z || bird.isDead) return;
        // The distance includes the overshoot in Z: 2 aside, 1 up and 0.2 past gives about 2.24, a
        // pass; 3 aside gives about 3.17, a miss.
        if (Vector3.Distance(b, targetPosition) <= ringSize)
        {
            PlaySound();
            gameController.CreateRing(false);
            return;
        }
        if (gameController.CurrentLives <= 0) gameController.NoLife(false);
        else gameController.ResetLives();
        if (missEffect)
        {
            // Restarts the 1.5 seconds, so an earlier miss cannot hide this one's effect early.
            CancelInvoke(nameof(HideMissEffect));
            missEffect!.SetActive(true);
            Invoke(HideMissEffect, 1.5f);
        }
    }

    public void PlaySound()
    {
        if (SoundSet && sound is not null) SoundSet!.PlayOneShot(sound);
    }

    public void HideMissEffect()
    {
        if (missEffect) missEffect!.SetActive(false);
    }
}
