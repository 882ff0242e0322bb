using RoadCrossing.Types;
using Runtime;
using Runtime.Animation;
using Runtime.Audio;
using Runtime.Physics;

namespace RoadCrossing;

/// <summary>
/// A touch block: when a collider tagged <see cref="touchTargetTag"/> enters its trigger it sends its touch functions
/// as named messages (to a tagged object, or to the toucher with this block as the argument), plays its sound, and
/// removes itself after <see cref="removeAfterTouches"/> touches, leaving its effect behind.
/// </summary>
public sealed class RCGBlock : MonoBehaviour
{
    public string touchTargetTag = "Player";
    public List<TouchFunction> touchFunctions = new();
    public int removeAfterTouches;
    public bool isRemovable;
    public string? hitAnimation;
    public AudioClip? soundHit;
    public string soundSourceTag = "GameController";
    public GameObject? deathEffect;

    protected override void Start()
    {
        if (removeAfterTouches > 0) isRemovable = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(touchTargetTag)) return;
        foreach (var f in touchFunctions) Run(f, other.gameObject);
        if (GetComponent<ClipPlayer>() is { } clips && clips.HasClip(hitAnimation))
        {
            clips.Stop();
            clips.Play(hitAnimation!);
        }
        if (isRemovable)
        {
            removeAfterTouches--;
            if (removeAfterTouches < 1)
            {
                if (deathEffect) Instantiate(deathEffect!, transform.position, System.Numerics.Quaternion.Identity);
                Destroy(gameObject);
            }
        }
        if (!string.IsNullOrEmpty(soundSourceTag) && soundHit is not null) RCGMessage.PlayOnTagged(soundSourceTag, soundHit, "the hit sound");
    }

    private void Run(TouchFunction f, GameObject toucher)
    {
        if (string.IsNullOrEmpty(f.functionName)) return;
        if (f.targetTag == TouchFunction.TouchTarget)
        {
            toucher.SendMessage(f.functionName, gameObject, SendMessageOptions.DontRequireReceiver);
            return;
        }
        if (string.IsNullOrEmpty(f.targetTag)) return;
        var receiver = GameObject.FindGameObjectWithTag(f.targetTag);
        if (receiver is null)
        {
            Debug.LogWarning($"No object tagged \"{f.targetTag}\" to receive {f.functionName}.");
            return;
        }
        RCGMessage.Send(receiver, f.functionName, f.functionParameter);
    }
}
