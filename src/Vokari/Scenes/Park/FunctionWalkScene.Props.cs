/*
 * Builds the props of the walk scenes out of primitive shapes and returns, for each, the component
 * that runs it. Every builder follows the same path: a root placed under world, shapes and anchor
 * objects in the root's local space, then the behaviour component with its references assigned by
 * hand. Seats and Swing also put buttons on the canvas and keep them hidden at first. Swing
 * reaches furthest outside its own root: it adds a component to the player's model, a camera under
 * the blend, and takes the caller's background music.
 */
using System.Numerics;
using Item;
using Runtime;
using Runtime.Animation;
using Runtime.Audio;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Shell.Scenes;

namespace Vokari.Scenes.Park;

/// <summary>The walk scenes' props: the trampoline, the snowman, the seats and the swing, each with what it acts on.</summary>
public static partial class FunctionWalkScene
{
    private static TrampolineControl Trampoline(Transform world, Vector3 at)
    {
        var root = new GameObject("Trampoline");
        root.transform.SetParent(world, false);
        root.transform.localPosition = at;
        SceneShapes.Shape(PrimitiveType.Cylinder, "Frame", root.transform, new Vector3(0f, 0.15f, 0f), new Vector3(2.4f, 0.15f, 2.4f), new Color(0.2f, 0.45f, 0.95f), solid: true);
        SceneShapes.Shape(PrimitiveType.Cylinder, "Mat", root.transform, new Vector3(0f, 0.31f, 0f), new Vector3(2f, 0.01f, 2f), new Color(0.15f, 0.15f, 0.2f));
        // The zone runs from 0.3, the top of the frame, up to 0.8, so it covers someone standing
        // on the mat and not someone beside the frame.
        SceneShapes.Zone(root, new Vector3(1.8f, 0.5f, 1.8f), new Vector3(0f, 0.55f, 0f));
        var jump = root.AddComponent<TrampolineControl>();
        jump.AudioSet = root.AddComponent<AudioSource>();
        jump.AudioSet.playOnAwake = false;
        jump.JumpAudio = SceneTones.Jump();
        return jump;
    }

    private static SnowMan Snowman(Transform world, Vector3 at)
    {
        var root = new GameObject("SnowMan");
        root.transform.SetParent(world, false);
        root.transform.localPosition = at;
        // The three balls overlap so that no gap shows: this one tops out at 1.25 while the middle
        // one starts at 1.025. Only this one is solid.
        SceneShapes.Shape(PrimitiveType.Sphere, "Bottom", root.transform, new Vector3(0f, 0.6f, 0f), Vector3.One * 1.3f, Color.white, solid: true);
        SceneShapes.Shape(PrimitiveType.Sphere, "Middle", root.transform, new Vector3(0f, 1.5f, 0f), Vector3.One * 0.95f, Color.white);
        SceneShapes.Shape(PrimitiveType.Sphere, "Head", root.transform, new Vector3(0f, 2.2f, 0f), Vector3.One * 0.65f, Color.white);
        // The quarter turn lays the cylinder along z. It spans z -0.6 to -0.2 and the head's
        // radius is 0.325, so about 0.275 sticks out; the face looks towards -z.
        SceneShapes.Shape(PrimitiveType.Cylinder, "Nose", root.transform, new Vector3(0f, 2.2f, -0.4f), new Vector3(0.08f, 0.2f, 0.08f), new Color(1f, 0.5f, 0.1f), new Vector3(90f, 0f, 0f));
        foreach (var x in new[] { -0.12f, 0.12f })
            SceneShapes.Shape(PrimitiveType.Sphere, "Eye", root.transform, new Vector3(x, 2.32f, -0.28f), Vector3.One * 0.08f, Color.black);
        SceneShapes.Shape(PrimitiveType.Cylinder, "Hat", root.transform, new Vector3(0f, 2.62f, 0f), new Vector3(0.45f, 0.2f, 0.45f), new Color(0.15f, 0.15f, 0.2f));
        SceneShapes.Zone(root, new Vector3(4f, 2f, 4f), new Vector3(0f, 1f, 0f));
        var sparkle = new GameObject("Sparkle");
        sparkle.transform.SetParent(root.transform, false);
        sparkle.transform.localPosition = new Vector3(0f, 2.8f, 0f);
        var ps = sparkle.AddComponent<ParticleSystem>();
        ps.main.playOnAwake = false;
        ps.main.shape = ParticleShape.Sphere;
        ps.main.radius = 0.6f;
        ps.main.startSpeed = 1.2f;
        ps.main.startSize = 0.16f;
        ps.main.startLifetime = 1.2f;
        // With a lifetime of 1.2 seconds this levels off at about 36 particles alive at once.
        ps.main.rateOverTime = 30f;
        // gold on the white snow and the pale sky
        ps.main.startColor = SparkleGold;
        // The end colour has alpha 0, so a particle fades out instead of vanishing abruptly.
        ps.main.endColor = new Color(1f, 0.45f, 0.1f, 0f);
        // playOnAwake was cleared only after the component was added, so this makes sure nothing
        // is already playing.
        ps.Stop();
        var snowman = root.AddComponent<SnowMan>();
        snowman.Partic1 = ps;
        return snowman;
    }

    private static RideControl Seats(Transform world, Vector3 at, Transform canvas)
    {
        var root = new GameObject("SeatRide");
        root.transform.SetParent(world, false);
        root.transform.localPosition = at;
        SceneShapes.Shape(PrimitiveType.Cylinder, "Base", root.transform, new Vector3(0f, 0.1f, 0f), new Vector3(4.5f, 0.1f, 4.5f), new Color(0.55f, 0.4f, 0.8f), solid: true);
        var turn = new GameObject("Turntable").transform;
        turn.SetParent(root.transform, false);
        turn.localPosition = new Vector3(0f, 0.2f, 0f);
        // a seat's frame is turned so that the fixed sitting rotation leaves the rider upright, facing outwards
        var sitting = Quaternions.Euler(RideControl.SeatEuler);
        for (var i = 0; i < 3; i++)
        {
            // Seats stand a third of a turn apart, 1.4 from the axis. For i = 1 the yaw is 120 and
            // the direction about (0.87, 0, -0.5), which puts the cup near (1.21, 0.3, -0.7).
            var yaw = i * 120f;
            var dir = Vector3.Transform(Vector3.UnitZ, Quaternions.Euler(0f, yaw, 0f));
            var cup = SceneShapes.Shape(PrimitiveType.Cylinder, "Cup", turn, dir * 1.4f + new Vector3(0f, 0.3f, 0f), new Vector3(1f, 0.3f, 1f),
                i switch { 0 => new Color(1f, 0.45f, 0.5f), 1 => new Color(0.4f, 0.8f, 1f), _ => new Color(1f, 0.85f, 0.3f) });
            var seat = new GameObject("Seat" + (i + 1)) { tag = RideControl.SeatTag };
            seat.transform.SetParent(turn, false);
            // The cup is 0.6 high around its centre, so 0.3 above that is its rim.
            seat.transform.localPosition = cup.transform.localPosition + new Vector3(0f, 0.3f, 0f);
            // Order matters here: a rider turned by sitting inside this frame ends up with yaw *
            // inverse(sitting) * sitting, which is yaw alone. Swapping the factors would leave a
            // tilt on the seats with a yaw.
            seat.transform.localRotation = Quaternions.Euler(0f, yaw, 0f) * Quaternion.Inverse(sitting);
            seat.AddComponent<Runtime.Physics.BoxCollider>().size = new Vector3(0.9f, 0.9f, 0.9f);
            var arrow = SceneShapes.Shape(PrimitiveType.Sphere, "Arrow", seat.transform, Vector3.Zero, Vector3.One * 0.3f, new Color(1f, 1f, 0.2f));
            // Set in world space because the seat's own frame is tilted, so a local upward offset
            // would lean away. As a child of the seat, the arrow still goes round with it.
            arrow.transform.position = seat.transform.position + new Vector3(0f, 1.4f, 0f);
        }
        var clip = root.AddComponent<RideAnimation>();
        clip.Target = turn;
        clip.length = 3600f;
        // One turn takes 9 seconds (360 / 40).
        clip.DegreesPerSecond = 40f;
        var ride = root.AddComponent<RideControl>();
        ride.Ani = clip;
        var tune = root.AddComponent<AudioSource>();
        tune.clip = SceneTones.Tune("seatTune", 0.25f, 659f, 784f, 880f, 784f);
        tune.loop = true;
        tune.playOnAwake = false;
        ride.AudioSet = tune;
        // The ride must exist by now, since the button is bound directly to its Exit.
        var exit = WalkSceneUi.Corner("GetOff", canvas, new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(220f, 70f), "scenes.GetOff", ride.Exit);
        exit.gameObject.SetActive(false);
        ride.ExitButton = exit.gameObject;
        return ride;
    }

    private static SwingControl Swing(Transform world, Vector3 at, WalkingPlayer.Built player, MixingCameraBlend blend, Transform canvas, AudioSource background)
    {
        var root = new GameObject("Swing");
        root.transform.SetParent(world, false);
        root.transform.localPosition = at;
        var wood = new Color(0.55f, 0.35f, 0.2f);
        foreach (var x in new[] { -1.3f, 1.3f })
            SceneShapes.Shape(PrimitiveType.Cube, "Post", root.transform, new Vector3(x, 1.6f, 0f), new Vector3(0.2f, 3.2f, 0.2f), wood, solid: true);
        SceneShapes.Shape(PrimitiveType.Cube, "Bar", root.transform, new Vector3(0f, 3.2f, 0f), new Vector3(2.9f, 0.2f, 0.2f), wood);
        // The swinging parts hang from this point at negative heights, so turning it alone moves
        // ropes, board, seat and hand marks together while posts and bar stay still.
        var pivot = new GameObject("Pivot").transform;
        pivot.SetParent(root.transform, false);
        pivot.localPosition = new Vector3(0f, 3.1f, 0f);
        var seatHeight = 0.55f;
        // A cylinder is 2 units tall before scaling, so the y scale is half the rope's length: 3.1
        // - 0.55 = 2.55 gives a scale of 1.275 and a centre at -1.275, reaching from the pivot to
        // the board.
        foreach (var x in new[] { -0.5f, 0.5f })
            SceneShapes.Shape(PrimitiveType.Cylinder, "Rope", pivot, new Vector3(x, -(3.1f - seatHeight) / 2f, 0f), new Vector3(0.04f, (3.1f - seatHeight) / 2f, 0.04f), new Color(0.9f, 0.85f, 0.7f));
        SceneShapes.Shape(PrimitiveType.Cube, "Board", pivot, new Vector3(0f, seatHeight - 3.1f, 0f), new Vector3(1.2f, 0.08f, 0.5f), new Color(0.95f, 0.5f, 0.2f));
        // Kept apart from the board, whose uneven scale would otherwise distort whatever is
        // parented to it.
        var seat = new GameObject("PlayerParent").transform;
        seat.SetParent(pivot, false);
        seat.localPosition = new Vector3(0f, seatHeight - 3.1f, 0f);
        var hands = new Transform[2];
        for (var k = 0; k < 2; k++)
        {
            hands[k] = new GameObject(k == 0 ? "LeftHandPos" : "RightHandPos").transform;
            hands[k].SetParent(pivot, false);
            // The marks lie on the ropes, at 0.9 of the character's height above the seat. A
            // Height of 1.2 gives 1.08 above it, or -1.47 from the pivot; beyond about 2.83 they
            // would rise past the pivot.
            hands[k].localPosition = new Vector3(k == 0 ? -0.5f : 0.5f, seatHeight - 3.1f + 0.9f * player.Height, 0f);
        }
        // Under the root, not the pivot, so this mark stays at the seat's resting place while the
        // swing moves.
        var swingPos = new GameObject("SwingPos").transform;
        swingPos.SetParent(root.transform, false);
        swingPos.localPosition = new Vector3(0f, seatHeight, 0f);
        var movePos = new GameObject("MovePos").transform;
        movePos.SetParent(root.transform, false);
        // behind the seat: the character faces yaw 0 towards the seat and hops forward onto it
        movePos.localPosition = new Vector3(0f, 0f, -1.6f);

        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = new AnimatorController("Swing")
            .AddParameter("MoveSpeed", AnimatorControllerParameterType.Float)
            .AddParameter("MoveExtent", AnimatorControllerParameterType.Float);
        animator.runtimeAnimatorController.BaseMachine.AddState("Swing", 1f, true);
        var pendulum = root.AddComponent<SwingPendulum>();
        pendulum.Source = animator;
        pendulum.Frame = pivot;
        // Shifted forward by 0.8, the zone covers z -1.7 to 3.3, which still just includes MovePos
        // at -1.6.
        SceneShapes.Zone(root, new Vector3(5f, 3f, 5f), new Vector3(0f, 1.5f, 0.8f));

        var hand = new GameObject("GuideHand") { layer = 2 };
        SceneShapes.Shape(PrimitiveType.Sphere, "Palm", hand.transform, Vector3.Zero, new Vector3(0.5f, 0.6f, 0.2f), new Color(1f, 0.86f, 0.7f));
        SceneShapes.Shape(PrimitiveType.Capsule, "Finger", hand.transform, new Vector3(0f, 0.45f, 0f), new Vector3(0.14f, 0.22f, 0.14f), new Color(1f, 0.86f, 0.7f));
        var ring = SceneShapes.Shape(PrimitiveType.Sphere, "Glow", hand.transform, Vector3.Zero, Vector3.One * 1.1f, new Color(1f, 1f, 0.4f, 0.35f));
        // A layer belongs to one object and does not pass to children, so the glow needs its own.
        ring.layer = 2;
        var tapArea = hand.AddComponent<Runtime.Physics.SphereCollider>();
        // Wider than the glow, whose radius is 0.55, so a tap slightly off the hand still counts.
        tapArea.radius = 0.7f;
        hand.SetActive(false);

        var swingCam = new GameObject("SwingCamera");
        swingCam.transform.SetParent(blend.transform, false);
        // The camera is a child of the blend but is placed in world space from the swing's root,
        // so the view of the swing does not depend on where the blend sits.
        swingCam.transform.position = root.transform.TransformPoint(new Vector3(3.5f, 2.2f, 5.5f));
        var cam = swingCam.AddComponent<FollowCamera>();
        // The seat moves with the pivot, so the look-at target swings too.
        cam.LookAt = seat;
        cam.FieldOfView = 50f;

        var hint = ShellUi.Label("GuideSwing", canvas, new Vector2(0f, 150f), new Vector2(460f, 90f), "scenes.SwipeToSwing", 28, Color.white, FontStyle.Bold);
        hint.gameObject.SetActive(false);
        // SwingControl does not exist yet, so the button starts with an empty handler; JumpDown is
        // added once the control is built.
        var down = WalkSceneUi.Corner("SwingButton", canvas, new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(220f, 70f), "scenes.JumpDown", () => { });
        down.gameObject.SetActive(false);

        // This goes on the player's model, so a second call for the same player would add a second
        // one.
        var handControl = player.Character.Model.AddComponent<MoveKingKongHand>();
        handControl.animator = player.Character.Animator;
        handControl.LeftHandPos = hands[0];
        handControl.RightHandPos = hands[1];

        var swingMusic = root.AddComponent<AudioSource>();
        swingMusic.clip = SceneTones.Tune("swingTune", 0.4f, 523f, 587f, 659f, 587f);
        swingMusic.loop = true;
        swingMusic.playOnAwake = false;

        var control = root.AddComponent<SwingControl>();
        control.HandControl = handControl;
        control.CameraBlend = blend;
        control.ItemAni = animator;
        control.PlayerParent = seat;
        control.MovePos = movePos;
        control.SwingPos = swingPos;
        control.AudioMusic = swingMusic;
        // This source belongs to the caller; the control gets it alongside the swing's own tune.
        control.AudioBGMusic = background;
        control.GuideHand = hand;
        control.GuideSwing = hint.gameObject;
        control.SwingButton = down.gameObject;
        control.Offset = new Vector3(0f, 2.2f, 0.6f);
        down.onClick.AddListener(control.JumpDown);
        hand.AddComponent<TouchSwing>().SwingSet = control;
        return control;
    }
}
