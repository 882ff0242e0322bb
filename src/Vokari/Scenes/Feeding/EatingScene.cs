/*
 * Builds the feeding scene in code and hands back its main pieces as a Built record. BuildScene
 * sets up the camera and room, then the character, then the mouth zone and aim parts that depend
 * on its bones, and last the prop and the screen, which need the finished EatControl. EatControl
 * is the hub: animator, sound and aim parts are stored on it, and the prop and screen are given a
 * reference to it. The mouth zone is sized in multiples of the character's height, so one layout
 * serves characters of different heights.
 */
using System.Numerics;
using Runtime;
using Runtime.Animation;
using Runtime.Audio;
using Runtime.Physics;
using Runtime.Rendering;
using Vokari.Content.Characters;
using Vokari.Shell;

namespace Vokari.Scenes.Feeding;

/// <summary>
/// "EatingScene": the character at a table facing the child, its mouth zone and aim target, the foods to drag to it,
/// a prop that joins its cheering, and the two panels of the screen.
/// </summary>
public static partial class EatingScene
{
    public const string Name = "EatingScene";
    /// <summary>
    /// Equals the number of labels in ActionLabels, so change the two together.
    /// </summary>
    public const int ActionCount = 6;
    private static readonly string[] ActionLabels = ["scenes.Dance", "scenes.Jump", "scenes.Wave", "scenes.Cheer", "scenes.Bow", "scenes.Spin"];

    public sealed record Built(UIEatingScene Screen, EatControl Eater, AimBoxing Aim, EatItem Prop, Animator Character);

    public static void Build() => BuildScene();

    public static Built BuildScene()
    {
        ShellScenes.AddServiceObjects();
        var type = SceneCharacter.Chosen();
        var height = SceneCharacter.Height(type);
        var camObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = camObject.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(1f, 0.93f, 0.8f);
        camera.fieldOfView = 40f;
        camObject.AddComponent<AudioListener>();
        camObject.transform.position = new Vector3(0f, 1.5f, -13.5f);
        camObject.transform.LookAt(new Vector3(0f, 0.7f, -5.3f));

        var room = new GameObject("Room").transform;
        SceneShapes.Shape(PrimitiveType.Cube, "Floor", room, new Vector3(0f, -0.55f, -5f), new Vector3(14f, 0.1f, 10f), new Color(0.85f, 0.68f, 0.5f));
        SceneShapes.Shape(PrimitiveType.Cube, "Wall", room, new Vector3(0f, 3f, -2f), new Vector3(14f, 7f, 0.2f), new Color(0.75f, 0.88f, 0.98f));
        SceneShapes.Shape(PrimitiveType.Cube, "Table", room, new Vector3(0f, -0.2f, -7.4f), new Vector3(3.6f, 0.12f, 1.2f), new Color(0.95f, 0.55f, 0.45f));

        // the character stands on the drag plane's depth, its height fitted into the food's reach (y -0.5 to 2.5)
        var holder = new GameObject("Eater").transform;
        holder.position = new Vector3(0f, -0.5f, -5.3f);
        holder.rotation = Quaternions.Euler(0f, 180f, 0f);
        // Brings a character of any height to 2.3 units: with the holder at y -0.5 its top is at
        // 1.8. A height of 1.15 gives a scale of 2; a height of zero has no valid scale.
        var scale = 2.3f / height;
        holder.localScale = new Vector3(scale);
        var moves = Moves();
        var built = SceneCharacter.Build(type, holder, Controller(moves), moves);

        var rig = built.Model.GetComponent<CharacterRig>()!;
        // A rig without a mouth bone gets the zone on its head; the head bone itself is required,
        // here and for the aiming below.
        var jaw = rig.Bone(RigBone.Mouth) ?? rig.Bone(RigBone.Head)!;
        var mouth = new GameObject("MouthZone");
        mouth.transform.SetParent(jaw, false);
        // the zone reaches out from the mouth to the plane the food is dragged on
        mouth.transform.localPosition = new Vector3(0f, 0f, -0.3f * height);
        var zone = mouth.AddComponent<SphereCollider>();
        zone.isTrigger = true;
        // The holder's scale cancels the height: 0.22 * height * 2.3 / height is about 0.51 world
        // units, and the offset above comes to about 0.69, as long as the rig adds no scale of its
        // own.
        zone.radius = 0.22f * height;
        var eater = mouth.AddComponent<EatControl>();
        eater.PlayerAnimator = built.Animator;
        eater.AudioSet = mouth.AddComponent<AudioSource>();
        eater.AudioSet.playOnAwake = false;
        eater.EatClip = SceneTones.Chew();

        var head = rig.Bone(RigBone.Head)!;
        var aimIK = head.gameObject.AddComponent<AimIK>();
        aimIK.Bone = head;
        aimIK.MaxAngle = 35f;
        // Both aim parts start disabled, so they do nothing until something enables them.
        aimIK.enabled = false;
        var pin = new GameObject("Pin").transform;
        // Hangs on the head's parent, so turning the head does not carry the pin along. The world
        // position is set after parenting, one unit from the head toward the camera.
        pin.SetParent(head.parent, false);
        pin.position = head.position + new Vector3(0f, 0f, -1f);
        var aim = new GameObject("AimTarget").AddComponent<AimBoxing>();
        // Taken from the head in world space, so the holder must already be placed and scaled. The
        // target has no parent and does not move with the character.
        aim.DefaultPos = head.position + new Vector3(0f, 0f, -1.5f);
        aim.transform.position = aim.DefaultPos;
        aim.aimIK = aimIK;
        aim.pin = pin;
        aim.enabled = false;
        eater.AimIKSet = aimIK;
        eater.AimControl = aim;

        var prop = Balloons(holder.position + new Vector3(1.3f, 0f, 0f), eater);
        var screen = Screen(eater, mouth.transform);
        return new Built(screen, eater, aim, prop, built.Animator);
    }

    /// <summary>
    /// The root stays active and carries the EatItem and its sound, while the balloons sit in a
    /// child that starts hidden and can be shown on its own.
    /// </summary>
    private static EatItem Balloons(Vector3 at, EatControl eater)
    {
        var root = new GameObject("PartyBalloons");
        root.transform.position = at;
        var child = new GameObject("Balloons");
        child.transform.SetParent(root.transform, false);
        Color[] colours = [new(1f, 0.35f, 0.4f), new(0.4f, 0.75f, 1f), new(1f, 0.85f, 0.3f)];
        for (var i = 0; i < 3; i++)
        {
            var x = (i - 1) * 0.35f;
            // The middle balloon floats higher: i = 0, 1, 2 gives x -0.35, 0, 0.35 and y 2.4, 2.7,
            // 2.4.
            SceneShapes.Shape(PrimitiveType.Sphere, "Balloon", child.transform, new Vector3(x, 2.4f + i % 2 * 0.3f, 0f), new Vector3(0.45f, 0.55f, 0.45f), colours[i]);
            SceneShapes.Shape(PrimitiveType.Cylinder, "String", child.transform, new Vector3(x * 0.5f, 1.4f, 0f), new Vector3(0.01f, 0.8f, 0.01f), Color.white, new Vector3(0f, 0f, -x * 20f));
        }
        child.SetActive(false);
        var item = root.AddComponent<EatItem>();
        item.playerControl = eater;
        item.ChildItem = child;
        item.AudioSet = root.AddComponent<AudioSource>();
        item.AudioSet.playOnAwake = false;
        item.clips = [SceneTones.Coin(), SceneTones.Jump()];
        item.clipTimes = [0.5f, 2f];
        return item;
    }
}
