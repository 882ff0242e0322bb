/*
 * Turns the ready-made ape character into the player's gorilla. Build strips the parts it does not
 * need, turns the shapes under a pivot, and adds the body, the capsule and the movement, growth
 * and attack components. States lists what the rig can play, with Punch and Slam as its own
 * motions, and Controller makes the animator from that same list. Animation events then call back
 * into PlayerMoveDestroy and PlayerAttack by method name, so motion keys, event times and state
 * names have to be changed together.
 */
using System.Numerics;
using Runtime;
using Runtime.Animation;
using Runtime.Audio;
using Runtime.Physics;
using Runtime.Rendering;
using Vokari.Content.Characters;
using Vokari.Content.Characters.Motions;
using Vokari.Shell;
using static Vokari.Content.Characters.Motions.Curve;

namespace DestroySpace.Scene;

/// <summary>
/// The gorilla: the ape's rig of primitive shapes, played by an animator of its own (idle, walk, jump, double jump,
/// fall, the two attacks tagged "Attack"), with the movement, growth and attack behaviours and its landing dust.
/// </summary>
internal static class GorillaBuilder
{
    public const string Name = "Gorilla";
    public const int PlayerLayer = 8;

    public static PlayerMoveDestroy Build(Vector3 position, DestroySounds sounds)
    {
        var built = CharacterBuilder.Build(PlayerType.KingKong, null, position);
        // Only the model is kept. DestroyImmediate takes the rest away at once instead of at the
        // end of the frame, so the searches through children below cannot meet them.
        EngineObject.DestroyImmediate(built.PlayerPos.gameObject);
        EngineObject.DestroyImmediate(built.HeadEffect);
        var go = built.Model;
        go.name = Name;
        go.tag = "Player";
        // the touch boxes of the home screen have no place on a body that physics moves
        foreach (var box in go.GetComponentsInChildren<BoxCollider>(includeInactive: true)) EngineObject.DestroyImmediate(box);
        // the rig faces -z; the controller walks along +z, so the shapes turn round under a pivot of their own
        var facing = new GameObject("Facing").transform;
        // ToList is needed because each SetParent removes a child from the root. Read lazily from
        // A, B, C, moving A would put B at index 0, and index 1 would then give C. The pivot joins
        // the root only afterwards, so it is not in the list itself.
        foreach (var child in Enumerable.Range(0, go.transform.childCount).Select(go.transform.GetChild).ToList()) child.SetParent(facing, false);
        facing.SetParent(go.transform, false);
        facing.localRotation = Quaternions.Euler(0f, 180f, 0f);
        // Runs after the pivot is attached, so the pivot gets the layer too.
        foreach (var t in go.GetComponentsInChildren<Transform>(includeInactive: true)) t.gameObject.layer = PlayerLayer;

        var definition = built.Rig.Definition!;
        var height = definition.Height;
        var body = go.AddComponent<Rigidbody>();
        body.mass = 50f;
        // Collisions can push the gorilla but not tip it over; turning is left to code.
        body.constraints = RigidbodyConstraints.FreezeRotation;
        var capsule = go.AddComponent<CapsuleCollider>();
        // The capsule follows the rig's height and stands on the root's origin. A height of 2
        // would give a radius of 0.64 and a centre 1 above the ground.
        capsule.radius = 0.32f * height;
        capsule.height = height;
        capsule.center = new Vector3(0f, height * 0.5f, 0f);

        var states = States();
        // The controller and the rig get the same list, so each animator state has a motion under
        // the same name.
        built.Animator.runtimeAnimatorController = Controller(states);
        // First throws if no renderer has that name, so a rig without its body part fails here,
        // while the scene is being built.
        var bodyRenderer = go.GetComponentsInChildren<MeshRenderer>(includeInactive: true).First(r => r.name == CharacterNames.BodyRenderer);
        built.Rig.Bind(definition, states, built.Animator, bodyRenderer);

        var audio = go.AddComponent<AudioSource>();
        audio.playOnAwake = false;
        var move = go.AddComponent<PlayerMoveDestroy>();
        move.playerAnimator = built.Animator;
        move.rig = body;
        move.AudioSet = audio;
        (move.MoveClip, move.MoveClip2, move.JumpClip, move.AttackClip, move.AttackDownClip) = (sounds.Step1, sounds.Step2, sounds.Jump, sounds.Attack, sounds.AttackDown);
        move.jumpVelocity = 8f;
        move.GroundedData = new DetermineGround { maxGroundedRadius = 0.3f, maxGroundedHeight = 0.2f, maxGroundedDistance = 0.05f };
        move.environmentLayer = 1;
        // The pivot carries the shapes, while the capsule and the Rigidbody sit on the root.
        // Turning this transform therefore turns the figure without turning its collider.
        move.bodyBone = facing;
        move.DustJump = Dust("DustJump", 0.5f);
        move.DustDoubleJump = Dust("DustDoubleJump", 0.3f);

        var growing = go.AddComponent<PlayerGrowing>();
        growing.GrowingClip = sounds.Growing;

        var rig = built.Rig;
        var attack = go.AddComponent<PlayerAttack>();
        // The attack points are transforms of the rig itself, so they move with the pose being
        // played. Each AttackDown pair takes the hand and foot of one side.
        attack.Attack_1 = rig.RightHand;
        attack.Attack_2 = rig.LeftHand;
        attack.Attack_3 = rig.Bone(RigBone.Chest);
        attack.Attack_4 = rig.Bone(RigBone.Head);
        attack.Attack_5 = rig.Bone(RigBone.Body);
        attack.AttackDown1_1 = rig.RightHand;
        attack.AttackDown1_2 = rig.RightFoot;
        attack.AttackDown2_1 = rig.LeftHand;
        attack.AttackDown2_2 = rig.LeftFoot;
        return move;
    }

    /// <summary>The states the rig plays, with their motions.</summary>
    private static List<CharacterState> States()
    {
        // Each entry gives name, tag, length in seconds and whether it loops. Controller looks
        // these names up as literal strings, so renaming one only here throws a missing key there.
        // Jump and Fall use the same kind of motion, but Jump plays once for 0.45 seconds and Fall
        // repeats.
        var none = new StateEntry(StateEntryKind.Idle);
        return
        [
            new("Idle", "", 2f, true, none, MotionLibrary.Idle()),
            new("Walk", "", 0.9f, true, none, MotionLibrary.Walk("Walk", 1f, 32f)),
            new("Jump", "", 0.45f, false, none, MotionLibrary.Fall("Jump")),
            new("DoubleJump", "", 0.55f, false, none, MotionLibrary.Roll("DoubleJump")),
            new("Fall", "", 1f, true, none, MotionLibrary.Fall("Fall")),
            new("Attack", "Attack", 0.7f, false, none, Punch()),
            new("AttackDown", "Attack", 0.8f, false, none, Slam()),
        ];
    }

    /// <summary>Winds both arms back and swings them forward in turn.</summary>
    private static Motion Punch() => new Motion("Attack")
        .Add(RigBone.RightArm, Channel.RotX, Keys(0f, 0f, 0.3f, -50f, 0.45f, 100f, 0.75f, 95f, 1f, 0f))
        .Add(RigBone.LeftArm, Channel.RotX, Keys(0f, 0f, 0.35f, -40f, 0.55f, 95f, 0.8f, 90f, 1f, 0f))
        .Add(RigBone.Body, Channel.RotY, Keys(0f, 0f, 0.3f, 25f, 0.5f, -20f, 1f, 0f))
        .Add(RigBone.Chest, Channel.RotX, Keys(0f, 0f, 0.45f, -15f, 0.8f, -15f, 1f, 0f))
        .Add(RigBone.Mouth, Channel.ScaleY, Keys(0f, 0f, 0.4f, 2f, 0.8f, 2f, 1f, 0f));

    /// <summary>Both fists high overhead, then slammed down to the ground with a crouch.</summary>
    private static Motion Slam() => new Motion("AttackDown")
        .Add(RigBone.RightArm, Channel.RotZ, Keys(0f, 0f, 0.35f, -165f, 0.55f, -10f, 1f, 0f))
        .Add(RigBone.LeftArm, Channel.RotZ, Keys(0f, 0f, 0.35f, 165f, 0.55f, 10f, 1f, 0f))
        .Add(RigBone.RightArm, Channel.RotX, Keys(0.4f, 0f, 0.55f, 60f, 0.85f, 60f, 1f, 0f))
        .Add(RigBone.LeftArm, Channel.RotX, Keys(0.4f, 0f, 0.55f, 60f, 0.85f, 60f, 1f, 0f))
        .Add(RigBone.Chest, Channel.RotX, Keys(0f, 0f, 0.35f, 10f, 0.55f, -35f, 0.85f, -35f, 1f, 0f))
        .Add(RigBone.Body, Channel.PosY, Keys(0.4f, 0f, 0.55f, -0.1f, 0.85f, -0.1f, 1f, 0f));

    private static AnimatorController Controller(List<CharacterState> states)
    {
        var c = new AnimatorController(Name);
        // Grounded starts at 1, that is true. Starting false, it would send idle into the fall
        // before the ground had been tested once.
        c.AddParameter("Move", AnimatorControllerParameterType.Bool)
            .AddParameter("Grounded", AnimatorControllerParameterType.Bool, 1f)
            .AddParameter("MoveSpeed", AnimatorControllerParameterType.Float)
            .AddParameter("Jump", AnimatorControllerParameterType.Trigger)
            .AddParameter("DoubleJump", AnimatorControllerParameterType.Trigger)
            .AddParameter("Attack", AnimatorControllerParameterType.Trigger)
            .AddParameter("AttackDown", AnimatorControllerParameterType.Trigger)
            .AddParameter("LeftFootCurve", AnimatorControllerParameterType.Float)
            .AddParameter("RightFootCurve", AnimatorControllerParameterType.Float);
        c.Layers[0].IkPass = true;
        var m = c.BaseMachine;
        var s = states.ToDictionary(x => x.Name, x => m.AddState(x.Name, x.Length, x.Loop, x.Tag));
        var (idle, walk, jump, doubleJump, fall, attack, down) = (s["Idle"], s["Walk"], s["Jump"], s["DoubleJump"], s["Fall"], s["Attack"], s["AttackDown"]);

        // Event times are fractions of the state, not seconds: 0.25 of the 0.9 second walk is
        // 0.225 seconds. The number passed on tells the two steps of a cycle apart.
        walk.AddEvent(new AnimationEvent(0.25f, nameof(PlayerMoveDestroy.OnStepCall)) { IntParameter = 1 });
        walk.AddEvent(new AnimationEvent(0.75f, nameof(PlayerMoveDestroy.OnStepCall)) { IntParameter = 2 });
        // Matches the key at 0.45 where Punch has the right arm at its furthest, 0.315 seconds in.
        // The slam's event at 0.55 likewise falls on the keys where the arms and body reach the
        // bottom, after 0.44 seconds. Moving those keys without the events would make the hit come
        // before or after the visible blow.
        attack.AddEvent(new AnimationEvent(0.45f, nameof(PlayerAttack.AttackCall)) { IntParameter = 1 });
        down.AddEvent(new AnimationEvent(0.55f, nameof(PlayerAttack.AttackCall)) { IntParameter = 2 });
        // the wall test runs while the gorilla is in the air
        foreach (var air in new[] { jump, doubleJump })
            air.AddEvent(new AnimationEvent(0.5f, nameof(PlayerMoveDestroy.JudgeWall)));
        // The fall can last any time, so one test is not enough. Nine events from 0.1 to 0.9 test
        // about every tenth of a second, with a gap of two tenths where the loop starts again.
        for (var i = 1; i < 10; i++) fall.AddEvent(new AnimationEvent(i / 10f, nameof(PlayerMoveDestroy.JudgeWall)));

        const float blend = 0.12f;
        idle.AddTransition(walk).When(AnimatorConditionMode.If, "Move").WithDuration(blend);
        walk.AddTransition(idle).When(AnimatorConditionMode.IfNot, "Move").WithDuration(blend);
        idle.AddTransition(fall).When(AnimatorConditionMode.IfNot, "Grounded").WithDuration(blend);
        walk.AddTransition(fall).When(AnimatorConditionMode.IfNot, "Grounded").WithDuration(blend);
        // Landing leads to idle even while Move is set; the walk then follows through idle's own
        // transition.
        fall.AddTransition(idle).When(AnimatorConditionMode.If, "Grounded").WithDuration(blend);
        // A jump plays to its end and passes through the fall even if the gorilla has already
        // landed. Grounded then ends the fall.
        jump.AddTransition(fall).WithExitTime(1f).WithDuration(blend);
        doubleJump.AddTransition(fall).WithExitTime(1f).WithDuration(blend);
        // Both attacks return to idle after their full length. If the gorilla is in the air by
        // then, idle passes it on to the fall.
        attack.AddTransition(idle).WithExitTime(1f).WithDuration(blend);
        down.AddTransition(idle).WithExitTime(1f).WithDuration(blend);
        // These triggers work from any state, so a jump can cut an attack short and one attack can
        // replace the other. Without the self-transition ban, a repeated trigger would restart the
        // same state, and a punch restarted before 0.45 would not reach its hit event.
        foreach (var (target, trigger) in new[] { (jump, "Jump"), (doubleJump, "DoubleJump"), (attack, "Attack"), (down, "AttackDown") })
            m.AddAnyStateTransition(target).When(AnimatorConditionMode.If, trigger).WithDuration(blend).CanTransitionToSelf = false;
        return c;
    }

    /// <summary>A puff of dust that shows for a moment where the gorilla lands or jumps again.</summary>
    private static GameObject Dust(string name, float size)
    {
        var go = new GameObject(name);
        var ps = go.AddComponent<ParticleSystem>();
        var m = ps.main;
        m.loop = false;
        m.duration = 0.2f;
        m.rateOverTime = 0f;
        m.bursts.Add(new ParticleBurst(0f, 16));
        m.shape = ParticleShape.Sphere;
        m.radius = 0.4f;
        m.startSpeed = 1.5f;
        m.startLifetime = 0.6f;
        m.startSize = size;
        m.endSizeMultiplier = 2f;
        m.startColor = new Color(0.75f, 0.7f, 0.62f, 0.9f);
        m.endColor = new Color(0.8f, 0.76f, 0.7f, 0f);
        m.simulationSpace = ParticleSimulationSpace.World;
        // The delay of 0.8 seconds outlasts the particles' 0.6, so the puff has faded before it is
        // hidden.
        go.AddComponent<DelayHide>().DelayTime = 0.8f;
        // Left inactive so that it does not puff when the scene starts; it shows once something
        // activates it.
        go.SetActive(false);
        return go;
    }
}
