using System.Collections;
using System.Numerics;
using Runtime;
using Runtime.Animation;
using Runtime.Audio;
using Vokari.Shell;

namespace RoadCrossing;

/// <summary>
/// A selectable road-crossing character: turns a direction word into one hop on the lane grid (X across the lanes,
/// Z along them), buffers a direction given during a hop, scores each new row, rides platforms as their child, is
/// bounced back by obstacles, collects coins and dies. It reaches the controller only by named messages.
/// </summary>
public sealed class RCGPlayer : MonoBehaviour
{
    public const string Stop = "stop";

    public int moveProgress;
    public int moveScore = 1;
    public Transform? thisTransform;
    public GameObject? gameController;
    public float speed = 2.8f;
    public bool isMoving;
    public Vector3 previousPosition;
    public GameObject? moveLimits;
    public float moveDelay;
    public string nextMove = Stop;
    public string? currentMove;
    public float moveHeight;
    public string? animationMove;
    public string? animationCoin;
    public string? animationSpawn;
    public string? animationVictory;
    public Animator? animatorObject;
    public List<GameObject> deathEffect = new();
    public bool isInvulnerable;
    public GameObject? attachedToObject;
    public bool isVictorious;
    public List<AudioClip> soundMove = new();
    public List<AudioClip> soundCoin = new();
    public string soundSourceTag = "GameController";

    private sealed class Shared
    {
        public float SpeedMultiplier = 1f;
        public Vector3 TargetPosition;
    }

    /// <summary>Factor on the hop speed and the pause countdown; shared by every character object of the run.</summary>
    public static float speedMultiplier
    {
        get => RunStatics.Get<Shared>().SpeedMultiplier;
        set => RunStatics.Get<Shared>().SpeedMultiplier = value;
    }

    /// <summary>Where the current hop ends; shared by every character object of the run (one is active at a time).</summary>
    public static Vector3 targetPosition
    {
        get => RunStatics.Get<Shared>().TargetPosition;
        set => RunStatics.Get<Shared>().TargetPosition = value;
    }

    protected override void Start()
    {
        speedMultiplier = 1f;
        thisTransform = transform;
        targetPosition = thisTransform.position;
        gameController = GameObject.FindGameObjectWithTag(RCGGameController.Tag);
        if (gameController is null) Debug.LogWarning($"No object tagged \"{RCGGameController.Tag}\" to send the score and lives to.");
    }

    protected override void Update()
    {
        if (isVictorious) return;
        var here = thisTransform!.position;
        if (moveLimits) moveLimits!.transform.position = new Vector3(here.X, 0f, 0f);
        if (moveDelay > 0f) moveDelay -= Time.deltaTime * speedMultiplier;
        if (Time.timeScale > 0f) ReadKeys();

        if (isMoving)
        {
            if (attachedToObject) return;
            if (Vector3.Distance(thisTransform.position, targetPosition) > 0.1f)
            {
                thisTransform.position = Vectors.MoveTowards(thisTransform.position, targetPosition, speed * speedMultiplier * Time.deltaTime);
            }
            else
            {
                if (thisTransform.position.X > moveProgress)
                {
                    gameController?.SendMessage("ChangeScore", moveScore, SendMessageOptions.DontRequireReceiver);
                    moveProgress++;
                }
                isMoving = false;
            }
        }
        else if (nextMove != Stop && nextMove != currentMove)
        {
            // cleared first, so a move that must still wait out a pause is buffered again instead of lost
            var buffered = nextMove;
            nextMove = Stop;
            Move(buffered);
        }
    }

    private void ReadKeys()
    {
        var h = Input.GetAxisRaw("Horizontal");
        var v = Input.GetAxisRaw("Vertical");
        if (v == 0f)
        {
            if (h > 0f) Move("right");
            else if (h < 0f) Move("left");
        }
        if (h == 0f)
        {
            if (v > 0f) Move("forward");
            else if (v < 0f) Move("backward");
        }
    }

    /// <summary>Starts one hop in <paramref name="moveDirection"/>, or buffers it while a hop or a pause is under way.</summary>
    public void Move(string moveDirection)
    {
        if (isVictorious) return;
        thisTransform ??= transform;
        (Vector3 facing, Vector3 step)? hop = moveDirection.ToLowerInvariant() switch
        {
            "forward" => (Vector3.Zero, Vector3.UnitX),
            "backward" => (new Vector3(0f, 180f, 0f), -Vector3.UnitX),
            "right" => (new Vector3(0f, 90f, 0f), -Vector3.UnitZ),
            "left" => (new Vector3(0f, -90f, 0f), Vector3.UnitZ),
            _ => null,
        };
        if (hop is null) return;
        if (isMoving || moveDelay > 0f)
        {
            nextMove = moveDirection;
            return;
        }
        currentMove = moveDirection;
        if (attachedToObject) Detach();
        isMoving = true;
        var p = thisTransform.position;
        thisTransform.rotation = Quaternions.Euler(hop.Value.facing);
        var target = p + hop.Value.step;
        targetPosition = new Vector3(MathF.Round(target.X, MidpointRounding.ToEven), moveHeight, MathF.Round(target.Z, MidpointRounding.ToEven));
        previousPosition = p;
        if (animatorObject) animatorObject!.Play("Jump", -1, 0f);
        else if (Clips is { } clips && clips.HasClip(animationMove))
        {
            clips.Stop();
            clips[animationMove!].speed = speed * speedMultiplier;
            clips.Play(animationMove!);
        }
        PlayOne(soundMove, "a hop sound");
    }

    /// <summary>Bounces back to where the hop started; no new hop starts for <paramref name="pauseTime"/> seconds.</summary>
    public void CancelMove(float pauseTime)
    {
        if (Clips is { } clips && clips.HasClip(animationMove)) clips[animationMove!].speed = -speed * speedMultiplier;
        targetPosition = previousPosition;
        moveDelay = pauseTime;
    }

    /// <summary>Raised or lowered ground: later hops end at the height of <paramref name="heightObject"/>.</summary>
    public void ChangeHeight(GameObject heightObject)
    {
        moveHeight = heightObject.transform.position.Y;
        var t = targetPosition;
        targetPosition = new Vector3(t.X, moveHeight, t.Z);
    }

    public void AddCoin(int addValue)
    {
        gameController?.SendMessage("ChangeScore", addValue, SendMessageOptions.DontRequireReceiver);
        if (Clips is { } clips && clips.HasClip(animationCoin) && clips.HasClip(animationMove))
        {
            var coin = clips[animationCoin!];
            coin.layer = 1;
            clips.Play(animationCoin!);
            coin.weight = 0.5f;
        }
        PlayOne(soundCoin, "a coin sound");
    }

    public void Die(int deathType)
    {
        if (isInvulnerable) return;
        if (attachedToObject) Detach();
        gameController?.SendMessage("ChangeLives", -1, SendMessageOptions.DontRequireReceiver);
        if (deathEffect.Count > 0)
        {
            if (deathType >= 0 && deathType < deathEffect.Count) Instantiate(deathEffect[deathType], thisTransform!.position, thisTransform.rotation);
            else Debug.LogWarning($"There is no death effect {deathType}; the character has {deathEffect.Count}.");
        }
        gameObject.SetActive(false);
    }

    /// <summary>Rides <paramref name="platform"/>: the character stands on its origin and moves with it.</summary>
    public void AttachToThis(GameObject platform)
    {
        attachedToObject = platform;
        thisTransform!.SetParent(platform.transform, true);
        thisTransform.localPosition = Vector3.Zero;
        isMoving = false;
    }

    public void Detach()
    {
        attachedToObject = null;
        thisTransform!.SetParent(null, true);
    }

    /// <summary>Glides onto <paramref name="target"/>'s position, one physics step at a time.</summary>
    public void AttachAnimation(GameObject target) => StartCoroutine(AttachAnimationRoutine(target));

    private IEnumerator AttachAnimationRoutine(GameObject target)
    {
        while (target && Vector3.Distance(thisTransform!.position, target.transform.position) > 0.1f)
        {
            thisTransform.position = Vectors.Slerp(thisTransform.position, target.transform.position, Time.deltaTime * 10f);
            yield return new WaitForFixedUpdate();
        }
        if (target) thisTransform!.position = target.transform.position;
    }

    public void SetPlayerSpeed(float setValue)
    {
        speedMultiplier = setValue;
        if (Clips is not { } clips) return;
        foreach (var name in new[] { animationMove, animationCoin })
            if (clips.HasClip(name)) clips[name!].speed = speed * speedMultiplier;
    }

    public void Spawn()
    {
        gameObject.SetActive(true);
        if (Clips is { } clips && clips.HasClip(animationSpawn)) clips.Play(animationSpawn!);
    }

    public void Victory()
    {
        isVictorious = true;
        if (Clips is { } clips && clips.HasClip(animationVictory)) clips.Play(animationVictory!);
    }

    private ClipPlayer? Clips => GetComponent<ClipPlayer>();

    private void PlayOne(List<AudioClip> clips, string what)
    {
        if (string.IsNullOrEmpty(soundSourceTag) || clips.Count == 0) return;
        RCGMessage.PlayOnTagged(soundSourceTag, RCGMessage.AnyOf(clips), what);
    }
}
