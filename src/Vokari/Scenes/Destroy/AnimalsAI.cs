/*
 * Runs one animal as a state machine: Update looks at CurrentState each frame and runs that
 * state's check or step, and the Enter methods change the state together with the agent's motion
 * and the animator's "InputMagnitude". Start fills in the agent, animator and player, then enters
 * Idle. Idle and Patrol alternate by a timer and by arrival; TakeDamage and DeadCall break in from
 * outside. Patrol and Escape share FindTarget to choose a point and Resume to set the agent
 * moving, and both drop back to Idle when no point is found.
 */
using System.Numerics;
using Runtime;
using Runtime.Animation;
using Runtime.Audio;
using Runtime.Physics;
using Runtime.Physics.Navigation;

namespace DestroySpace;

/// <summary>
/// An animal roaming the ground: it rests, walks or runs to a random nearby point, and rests again; a timid animal
/// told that it was hurt flees until it is far enough from the gorilla. The attack states are kept for scene data
/// that enters them; nothing in the scene's code does.
/// </summary>
public sealed class AnimalsAI : MonoBehaviour
{
    public enum EnemyState
    {
        Idle = 0,
        Patrol = 1,
        Attack = 2,
        Track = 3,
        Escape = 4,
        Dead = 5,
        Despawn = 6,
    }

    public EnemyState CurrentState = EnemyState.Idle;
    public float MoveSpeed = 1f;
    public float TrackSpeed = 1f;
    public float AngularSpeed = 100f;
    public float StartAttackRange = 1f;
    public float StopAttackRange = 1f;
    public int Health = 100;
    public int MaxHealth;
    public int CurrentHealth;
    /// <summary>
    /// MinRandPos and MaxRandPos bound the offset drawn separately for X and for Z, not the
    /// distance to the target.
    /// </summary>
    public float MinRandPos = 2f;
    public float MaxRandPos = 6f;
    /// <summary>
    /// The length of the downward ray in FindTarget, not a radius of roaming.
    /// </summary>
    public float PartrolRange = 20f;
    public float PartrolInterval = 5f;
    public float AttackInterval = 4f;
    public float TrackRange = 10f;
    public float EscapeRange = 8f;
    public Transform? Trans;
    public NavMeshAgent? Agent;
    public Animator? AniCol;
    public Transform? PlayerTrans;
    public bool IsAggressive = true;
    public AudioClip? DeadClip, AttackClip, EnterRangeClip, IdleClip;
    /// <summary>
    /// When the current rest began; EnterIdle sets it and the Idle branch of Update measures
    /// PartrolInterval from it.
    /// </summary>
    public float BeforeTime;
    /// <summary>
    /// TargetPos and EscapeTargetPos keep the raw point in the air where the ray starts; PartrolPos
    /// and EscapePos keep the matching point on the walkable ground, which is what the agent is
    /// sent to.
    /// </summary>
    public Vector3 PartrolPos, TargetPos, EscapePos, EscapeTargetPos;
    public float BeforeAttackTime;
    public Vector3 lookAtPos;
    public Quaternion lastRotation = Quaternion.Identity, desiredRotation = Quaternion.Identity;
    public float LookAtSpeed = 2f;
    public float LastEnterTime, LastEnterIdleTime;

    protected override void Start()
    {
        Trans = transform;
        PlayerTrans = GameObject.FindGameObjectWithTag("Player")?.transform;
        Agent = GetComponent<NavMeshAgent>();
        if (Agent is not null)
        {
            Agent.speed = MoveSpeed;
            Agent.angularSpeed = AngularSpeed;
        }
        AniCol = GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        EnterIdle();
    }

    protected override void Update()
    {
        // Despawn has no branch, so an animal in that state does nothing here.
        switch (CurrentState)
        {
            case EnemyState.Idle:
                // With the default interval of 5, a rest begun at time 12 ends on the first frame
                // at or after 17.
                if (Time.time - BeforeTime >= PartrolInterval) EnterPatrol();
                break;
            case EnemyState.Patrol:
                if (Arrived) EnterIdle();
                break;
            case EnemyState.Escape:
                if (DistanceToPlayer() >= EscapeRange || Arrived) EnterIdle();
                break;
            case EnemyState.Track:
                TrackStep();
                break;
            case EnemyState.Attack:
                AttackStep();
                break;
            case EnemyState.Dead:
                DeadStep();
                break;
        }
    }

    /// <summary>
    /// Also the fallback when a target search fails, so each failure costs a full PartrolInterval
    /// of rest before the next try.
    /// </summary>
    public void EnterIdle()
    {
        CurrentState = EnemyState.Idle;
        AniCol?.SetFloat("InputMagnitude", 0f);
        if (Agent is not null) Agent.isStopped = true;
        BeforeTime = Time.time;
    }

    public void EnterPatrol()
    {
        CurrentState = EnemyState.Patrol;
        // Even odds: a run plays at magnitude 1 and full MoveSpeed, a walk at 0.1 and half of it,
        // so animation and ground speed change together.
        var run = Runtime.Random.value < 0.5f;
        AniCol?.SetFloat("InputMagnitude", run ? 1f : 0.1f);
        // State and animator are already set for moving here; on failure EnterIdle overwrites
        // both.
        if (!FindTarget(out TargetPos, out PartrolPos))
        {
            EnterIdle();
            return;
        }
        Resume(PartrolPos, run ? MoveSpeed : MoveSpeed * 0.5f);
    }

    /// <summary>A hurt report: ignored when dead; a timid animal flees.</summary>
    public void TakeDamage(int currentHealth)
    {
        if (CurrentState == EnemyState.Dead) return;
        CurrentHealth = currentHealth;
        // Each report picks a new point, even if the animal is already fleeing.
        if (!IsAggressive) EnterEscape();
    }

    public void EnterEscape()
    {
        CurrentState = EnemyState.Escape;
        AniCol?.SetFloat("InputMagnitude", 0.4f);
        if (!FindTarget(out EscapeTargetPos, out EscapePos))
        {
            EnterIdle();
            return;
        }
        Resume(EscapePos, MoveSpeed);
    }

    /// <summary>
    /// Sets no destination; TrackStep supplies one on the next Update.
    /// </summary>
    public void EnterTrack()
    {
        CurrentState = EnemyState.Track;
        if (Agent is not null)
        {
            Agent.isStopped = false;
            Agent.speed = TrackSpeed;
        }
        AniCol?.SetFloat("InputMagnitude", 1f);
    }

    /// <summary>
    /// The first strike is triggered at once, and BeforeAttackTime makes AttackStep wait a whole
    /// AttackInterval for the second.
    /// </summary>
    public void EnterAttack()
    {
        CurrentState = EnemyState.Attack;
        if (Agent is not null) Agent.isStopped = true;
        AniCol?.SetFloat("InputMagnitude", 0f);
        AniCol?.SetTrigger("StartAttack");
        BeforeAttackTime = Time.time;
    }

    /// <summary>
    /// Stops the agent and leaves the death animation to DeadStep; a repeated call changes nothing.
    /// </summary>
    public void DeadCall()
    {
        if (CurrentState == EnemyState.Dead) return;
        CurrentState = EnemyState.Dead;
        if (Agent is not null) Agent.isStopped = true;
    }

    public void DestroyCall() => Invoke(nameof(Despawn), 10f);

    public void ExitEatingState() => Invoke(nameof(Despawn), 10f);

    /// <summary>
    /// Calls off the 10-second countdown begun by DestroyCall or ExitEatingState; leaving the
    /// eating state starts a full one again.
    /// </summary>
    public void EnterEatingState() => CancelInvoke(nameof(Despawn));

    public void Despawn()
    {
        if (gameObject.activeSelf) CancelInvoke();
    }

    /// <summary>Straight-line distance to the gorilla; 1000 without one.</summary>
    public float DistanceToPlayer()
    {
        if (PlayerTrans is null || !PlayerTrans)
        {
            // The 1000 lies beyond the default ranges, so without a player an escape ends at once,
            // and an attack falls back to tracking and then to rest.
            Debug.LogWarning("None Player");
            return 1000f;
        }
        return Vector3.Distance(transform.position, PlayerTrans.position);
    }

    /// <summary>
    /// Without an agent this is true, so a patrol or escape ends on the next Update instead of
    /// lasting forever.
    /// </summary>
    private bool Arrived => Agent is null || Agent.remainingDistance <= 0.2f;

    /// <summary>A random point ahead by the offsets, dropped onto "Default" ground, then onto the walkable ground within 2.</summary>
    private bool FindTarget(out Vector3 raw, out Vector3 navigation)
    {
        raw = transform.position + new Vector3(Runtime.Random.Range(MinRandPos, MaxRandPos), 10f, Runtime.Random.Range(MinRandPos, MaxRandPos));
        navigation = default;
        // The ray starts 10 above the animal, so the default length of 20 finds ground down to 10
        // below it.
        if (!Physics.Raycast(raw, -Vector3.UnitY, out var hit, PartrolRange, LayerMask.GetMask("Default"))) return false;
        if (!NavMesh.SamplePosition(hit.point, out var nav, 2f, NavMesh.AllAreas)) return false;
        navigation = nav.position;
        return true;
    }

    /// <summary>
    /// Speed and destination are set before the stop left by EnterIdle is lifted.
    /// </summary>
    private void Resume(Vector3 destination, float speed)
    {
        if (Agent is null) return;
        Agent.SetDestination(destination);
        Agent.speed = speed;
        Agent.isStopped = false;
    }

    private void TrackStep()
    {
        // With the defaults, 0.8 away starts an attack, 12 away gives up, and anything from 1 to
        // 10 renews the destination each frame, so the animal follows a moving player.
        var distance = DistanceToPlayer();
        if (distance < StartAttackRange) EnterAttack();
        else if (distance > TrackRange) EnterIdle();
        else if (PlayerTrans is not null && NavMesh.SamplePosition(PlayerTrans.position, out var nav, 2f, NavMesh.AllAreas)) Agent?.SetDestination(nav.position);
        else Debug.Log("No SamplePosition ========= ");
    }

    private void AttackStep()
    {
        // StopAttackRange must not be below StartAttackRange: a distance between them would switch
        // between attack and track on successive frames, firing the trigger each time.
        if (DistanceToPlayer() >= StopAttackRange)
        {
            EnterTrack();
            return;
        }
        if (PlayerTrans is not null)
        {
            lookAtPos = PlayerTrans.position;
            var look = lookAtPos - transform.position;
            // Dropping the height keeps the animal upright, turning it about the vertical axis;
            // the length test below skips a player straight above or below, who gives no
            // direction.
            look.Y = 0f;
            if (look.LengthSquared() > 1e-8f)
            {
                lastRotation = transform.rotation;
                desiredRotation = Quaternions.LookRotation(look, Vector3.UnitY);
                // Turns by a share of the remaining angle: at speed 2 and a frame of 0.02 s that
                // is 4 percent. The clamp keeps a long frame from turning past the target.
                transform.rotation = Quaternion.Slerp(lastRotation, desiredRotation, Math.Clamp(LookAtSpeed * Time.deltaTime, 0f, 1f));
            }
        }
        if (Time.time - BeforeAttackTime < AttackInterval) return;
        BeforeAttackTime = Time.time;
        AniCol?.SetTrigger("StartAttack");
    }

    private void DeadStep()
    {
        // Runs every frame while dead, so it checks both the current state and the one being
        // blended in; otherwise the trigger would be set again during or after the transition.
        if (AniCol is null || AniCol.GetCurrentAnimatorStateInfo(0).IsTag("Dead")) return;
        if (AniCol.GetNextAnimatorStateInfo(0).IsTag("Dead")) return;
        AniCol.SetFloat("InputMagnitude", 0f);
        AniCol.SetTrigger("Dead");
    }
}
