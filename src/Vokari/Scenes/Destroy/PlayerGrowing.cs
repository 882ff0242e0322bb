/*
 * Takes XP from MissionManager.AddCoin through AddXp and turns a reached threshold into a
 * level-up. AddXp raises the level first, then SetPlayerState reads the per-level tables and sets
 * IsGrowing. From there Update drives two stages in order: Grow scales the body, and only when it
 * finishes does it choose the camera targets and start MoveCamera. The XP bar runs apart from
 * this, with BeforeXp chasing CurrentXp. PlayerAttack reads the level and damage through Instance,
 * which Awake sets.
 */
using System.Numerics;
using Runtime;
using Runtime.Audio;
using Runtime.Rendering;
using Vokari.Shell;

namespace DestroySpace;

/// <summary>
/// The gorilla's growth: level 1 to 10 and the XP inside the level. A level-up scales the gorilla to its level,
/// pushes the level's speeds and ground footprint into <see cref="PlayerMoveDestroy"/>, then eases the follow camera
/// back to the level's offsets; the XP bar on the screen fills at 2 XP per second. Nothing is stored.
/// </summary>
public sealed class PlayerGrowing : MonoBehaviour
{
    public const int MaxLevel = 10;

    public int CurrentLevel = 1;
    public int CurrentXp;
    /// <summary>
    /// The XP the bar shows at the moment; it trails CurrentXp and is not used to decide a
    /// level-up.
    /// </summary>
    public float BeforeXp;
    public AudioClip? GrowingClip;
    public bool IsGrowing;
    public bool IsMoveCamera;
    public Vector3 TargetFollowOffset;
    public Vector3 TargetTrackedObjectOffset;
    /// <summary>The follow camera; its follow offset and aim offset are the two parts the growth eases.</summary>
    public FollowCamera? VirtualCamera;
    public PlayerMoveDestroy? PlayerSet;
    public UIDestroyScene? UISet;

    public int[] DamageValue = [10, 20, 30, 40, 50, 60, 70, 80, 90, 100];
    public float[] MoveSpeed = [10, 10, 15, 20, 20, 25, 25, 25, 30, 35];
    public float[] JumpSpeed = [10, 15, 20, 25, 30, 35, 40, 40, 40, 50];
    /// <summary>
    /// Both fall tables are negative, and Max holds the faster fall: -8 against -0.5 at level 1.
    /// </summary>
    public float[] FallSpeedMax = [-8, -10, -10, -12, -12, -14, -14, -16, -18, -20];
    public float[] FallSpeedMin = [-0.5f, -1.5f, -1.5f, -2, -2.5f, -3, -3.5f, -4, -4.5f, -5];
    /// <summary>
    /// Entry i is the XP needed to leave level i + 1, so there is one entry fewer than levels:
    /// level 10 has no threshold.
    /// </summary>
    public float[] LevelXP = [10, 20, 40, 80, 160, 320, 480, 500, 800];

    /// <summary>
    /// This table, like the speed and camera ones, is indexed by level - 1 without a clamp, so it
    /// needs an entry for each level up to MaxLevel.
    /// </summary>
    public GroundData[] LevelData =
    [
        new(0.3f, 0.2f, 0.03f), new(0.6f, 0.4f, 0.08f), new(1.0f, 0.4f, 0.15f), new(1.4f, 0.5f, 0.2f), new(1.8f, 0.5f, 0.25f),
        new(2.3f, 0.5f, 0.3f), new(2.8f, 0.8f, 0.3f), new(3.5f, 1.6f, 0.4f), new(3.5f, 1.6f, 0.4f), new(4.0f, 1.6f, 0.5f),
    ];

    public Vector3[] CameraHight =
    [
        new(0, 2.5f, -8), new(0, 5, -14), new(0, 7.5f, -24), new(0, 8, -26), new(0, 10, -30),
        new(0, 12, -35), new(0, 15, -40), new(0, 18, -45), new(0, 20, -45), new(0, 25, -50),
    ];

    public Vector3[] CameraAim =
    [
        new(0, 1.5f, 0), new(0, 3, 0), new(0, 4.5f, 0), new(0, 5, 0), new(0, 6, 0),
        new(0, 7, 0), new(0, 8, 0), new(0, 10, 0), new(0, 12, 0), new(0, 12, 0),
    ];

    public static PlayerGrowing? Instance
    {
        get => Slot.Value;
        private set => Slot.Value = value;
    }

    private static RunStatics.Slot<PlayerGrowing> Slot => RunStatics.Get<RunStatics.Slot<PlayerGrowing>>();

    /// <summary>The attack damage of the current level.</summary>
    public int Damage => DamageValue[Math.Clamp(CurrentLevel, 1, DamageValue.Length) - 1];

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        PlayerSet = GetComponent<PlayerMoveDestroy>();
        // A camera or UI assigned beforehand is kept; the scene is searched only when none is set.
        VirtualCamera ??= FindObjectOfType<FollowCamera>();
        UISet ??= FindObjectOfType<UIDestroyScene>();
        if (VirtualCamera is not null)
        {
            TargetFollowOffset = VirtualCamera.FollowOffset;
            TargetTrackedObjectOffset = VirtualCamera.TrackedObjectOffset;
        }
    }

    public void AddXp(int xp)
    {
        // At level 10 the index would be 9, past the nine thresholds, so further XP is ignored.
        if (CurrentLevel - 1 >= LevelXP.Length) return;
        CurrentXp += xp;
        if (CurrentXp < LevelXP[CurrentLevel - 1]) return;
        // XP above the threshold is dropped: one reward raises at most one level.
        CurrentLevel += 1;
        // At level 1 with 8 XP, a reward of 30 gives 38, passes 10, and leaves level 2 with 0 XP.
        CurrentXp = 0;
        // Slightly above CurrentXp, so Update leaves the emptied bar alone until new XP arrives.
        BeforeXp = 0.01f;
        UISet?.SetExpProgress(0f);
        SetPlayerState();
        UISet?.SetLevel(CurrentLevel);
    }

    public static float Approach(float from, float to, float amount) =>
        from < to ? MathF.Min(from + amount, to) : MathF.Max(from - amount, to);

    protected override void Update()
    {
        // The clamp keeps a frame longer than one second from carrying the easing past its target.
        var t = Math.Clamp(Time.deltaTime, 0f, 1f);
        if (IsGrowing) Grow(t);
        if (IsMoveCamera) MoveCamera(t);
        if (BeforeXp < CurrentXp)
        {
            // The bar stops exactly at CurrentXp: at level 2, 5 XP fills it to 5 / 20 = 0.25 in
            // about 2.5 s.
            BeforeXp = MathF.Min(CurrentXp, BeforeXp + 2f * Time.deltaTime);
            if (CurrentLevel - 1 < LevelXP.Length) UISet?.SetExpProgress(BeforeXp / LevelXP[CurrentLevel - 1]);
        }
    }

    private void SetPlayerState()
    {
        var i = CurrentLevel - 1;
        AudioManager.Play(GrowingClip, 1f);
        // Set before the null check, so the gorilla still grows when it has no PlayerMoveDestroy.
        IsGrowing = true;
        if (PlayerSet is null) return;
        PlayerSet.velocity = MoveSpeed[i];
        PlayerSet.jumpVelocity = JumpSpeed[i];
        PlayerSet.velocityLimitMin = FallSpeedMin[i];
        PlayerSet.velocityLimitMax = FallSpeedMax[i];
        var ground = PlayerSet.GroundedData;
        ground.maxGroundedDistance = LevelData[i].maxGorundDistance;
        ground.maxGroundedHeight = LevelData[i].maxGorundHeight;
        ground.maxGroundedRadius = LevelData[i].maxGorundRadius;
    }

    private void Grow(float t)
    {
        var level = (float)CurrentLevel;
        var s = transform.localScale;
        // Each frame closes the fraction t of the remaining gap, so growth slows near the end:
        // from 1 to 2 with t = 0.1 it goes 1.1, then 1.19.
        s += (new Vector3(level) - s) * t;
        transform.localScale = s;
        // Easing alone would hardly reach the exact level, so a gap of about 0.01 counts as done
        // and the scale is left there.
        if (s.X + 0.01f < level) return;
        IsGrowing = false;
        TargetFollowOffset = CameraHight[CurrentLevel - 1];
        TargetTrackedObjectOffset = CameraAim[CurrentLevel - 1];
        IsMoveCamera = true;
    }

    private void MoveCamera(float t)
    {
        // Without a camera the stage is ended at once, so Update does not call it again each
        // frame.
        if (VirtualCamera is null)
        {
            IsMoveCamera = false;
            return;
        }
        var follow = VirtualCamera.FollowOffset;
        var aim = VirtualCamera.TrackedObjectOffset;
        follow += (TargetFollowOffset - follow) * t;
        aim += (TargetTrackedObjectOffset - aim) * t;
        VirtualCamera.FollowOffset = follow;
        VirtualCamera.TrackedObjectOffset = aim;
        // Both offsets must be within 0.1 of their targets, as either may arrive later than the
        // other.
        if (Vector3.Distance(follow, TargetFollowOffset) < 0.1f && Vector3.Distance(aim, TargetTrackedObjectOffset) < 0.1f) IsMoveCamera = false;
    }
}
