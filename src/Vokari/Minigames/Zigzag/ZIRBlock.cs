using Runtime;
using Runtime.Animation;
using Runtime.Audio;
using Runtime.Physics;
using Zigzag.Types;

namespace Zigzag;

/// <summary>
/// A road item: when the vehicle enters its trigger it sends its touch functions as named messages (points for the
/// controller, death for the vehicle), plays its hit animation, counts down its touches before it goes, and sounds.
/// </summary>
public sealed class ZIRBlock : MonoBehaviour
{
    public string touchTargetTag = "Player";
    public List<TouchFunction> touchFunctions = new();
    public int removeAfterTouches;
    public bool isRemovable;
    public string hitAnimation = "";
    public AudioClip? soundHit;
    public string soundSourceTag = "GameController";
    public Transform? deathEffect;

    protected override void Start() => isRemovable = removeAfterTouches > 0;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(touchTargetTag)) return;
        foreach (var function in touchFunctions)
        {
            if (string.IsNullOrEmpty(function.functionName) || string.IsNullOrEmpty(function.targetTag)) continue;
            GameObject.FindGameObjectWithTag(function.targetTag)?.SendMessage(function.functionName, function.functionParameter);
        }
        if (GetComponent<Animator>() is { } animation && !string.IsNullOrEmpty(hitAnimation)) animation.Play(hitAnimation, 0, 0f);
        if (isRemovable)
        {
            removeAfterTouches -= 1;
            if (removeAfterTouches <= 0)
            {
                if (deathEffect != null) Instantiate(deathEffect, transform.position, System.Numerics.Quaternion.Identity);
                Destroy(gameObject);
            }
        }
        ZIRPlaySound.OnTagged(soundSourceTag, soundHit);
    }
}
