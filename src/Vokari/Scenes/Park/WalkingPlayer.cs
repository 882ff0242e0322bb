using System.Numerics;
using Runtime;
using Runtime.Audio;
using Runtime.Physics;
using Runtime.Rendering;
using Vokari.Content.Characters;
using Vokari.Shell;

namespace Vokari.Scenes.Park;

/// <summary>
/// The walking character of the walk scenes: an object tagged "Player" on layer 8 (which the ground test skips)
/// with a capsule, a rigid body that does not tip over, <see cref="PlayerMove"/>, its sounds and dust, and the
/// chosen character's rig inside; and the follow camera that trails it.
/// </summary>
public static class WalkingPlayer
{
    public const int PlayerLayer = 8;

    public sealed record Built(PlayerMove Move, BuiltCharacter Character, Camera MainCamera, FollowCamera WalkCamera, float Height);

    /// <summary>
    /// Builds the character at <paramref name="position"/> facing <paramref name="yaw"/>; the walking camera hangs
    /// under <paramref name="cameraParent"/> when given (a mixing rig), else stands on its own.
    /// </summary>
    public static Built Build(Vector3 position, float yaw, Transform? cameraParent = null)
    {
        var type = SceneCharacter.Chosen();
        var player = new GameObject("Player") { tag = "Player", layer = PlayerLayer };
        player.transform.SetPositionAndRotation(position, Quaternions.Euler(0f, yaw, 0f));
        var height = SceneCharacter.Height(type);
        var built = SceneCharacter.Build(type, player.transform, WalkAnimator.Build(), WalkAnimator.Moves);

        var capsule = player.AddComponent<CapsuleCollider>();
        capsule.radius = 0.3f * height;
        capsule.height = height;
        capsule.center = new Vector3(0f, height / 2f, 0f);
        var body = player.AddComponent<Rigidbody>();
        body.constraints = RigidbodyConstraints.FreezeRotation;
        body.useGravity = false;

        var audio = player.AddComponent<AudioSource>();
        audio.playOnAwake = false;
        var move = player.AddComponent<PlayerMove>();
        move.playerAnimator = built.Animator;
        move.rig = body;
        move.AudioSet = audio;
        move.MoveClip = SceneTones.Step();
        move.JumpClip = SceneTones.Jump();
        move.velocity = 4f;
        move.DustJump = Dust("DustJump", 0.5f);
        move.DustDoubleJump = Dust("DustDoubleJump", 0.8f);
        built.Model.AddComponent<StepRelay>().Move = move;

        var main = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = main.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        main.AddComponent<CameraBrain>();
        main.AddComponent<AudioListener>();
        var rigObject = new GameObject("WalkCamera");
        rigObject.transform.SetParent(cameraParent, false);
        var follow = rigObject.AddComponent<FollowCamera>();
        follow.Follow = player.transform;
        follow.LookAt = player.transform;
        follow.Binding = FollowBinding.TargetHeading;
        follow.FollowOffset = new Vector3(0f, 2.2f * height, -4.2f * height);
        follow.TrackedObjectOffset = new Vector3(0f, 0.7f * height, 0f);
        follow.FieldOfView = 50f;
        return new Built(move, built, camera, follow, height);
    }

    private static GameObject Dust(string name, float size)
    {
        var dust = SceneShapes.Shape(PrimitiveType.Sphere, name, null, Vector3.Zero, new Vector3(size, size * 0.25f, size),
            new Color(0.85f, 0.82f, 0.75f, 0.8f));
        dust.AddComponent<DelayHide>().DelayTime = 0.4f;
        dust.SetActive(false);
        return dust;
    }

    /// <summary>Passes the walk's footstep events from the model (where the animator raises them) to the walking controller.</summary>
    public sealed class StepRelay : MonoBehaviour
    {
        public PlayerMove? Move;

        public void OnStepCall() => Move?.OnStepCall();
    }
}
