using System.Globalization;
using System.Numerics;
using Runtime;
using Runtime.Audio;
using Runtime.Physics;
using Runtime.Rendering;
using Vokari.Content.Characters;

namespace Vokari.Character;

/// <summary>
/// A home scene for the character alone: every character of the game inactive in a list, the stored choice shown
/// with its touch input and listen-and-repeat loop, the voice effect applied, and the character's events traced.
/// </summary>
public static class CharacterHomeScene
{
    public const string Name = "CharacterHome";
    public static readonly Vector3 CameraPosition = new(0f, 1.1f, -5.5f);
    public const float FieldOfView = 40f;
    public static readonly Color Background = new(0.62f, 0.8f, 0.95f);

    /// <summary>The models in list order (the order "CurrentPlayer" counts in) and the one shown.</summary>
    public sealed record Built(IReadOnlyList<GameObject> Animlas, PlayerAniController Shown, RepeatStateMachine Loop, UIMixer Mixer);

    public static void Build() => BuildScene();

    public static Built BuildScene(int testIndex = -1)
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.transform.position = CameraPosition;
        camera.transform.rotation = Quaternions.Euler(new Vector3(6f, 0f, 0f));
        camera.fieldOfView = FieldOfView;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Background;

        var ground = Primitives.Create(PrimitiveType.Plane, "Ground");
        ground.transform.localScale = new Vector3(3f, 1f, 3f);
        ground.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = "Grass", color = new Color(0.45f, 0.72f, 0.38f) };
        // The dropped ragdoll lands on it: a slab whose top is the grass.
        var floor = ground.AddComponent<BoxCollider>();
        floor.size = new Vector3(10f, 1f, 10f);
        floor.center = new Vector3(0f, -0.5f, 0f);

        var sounds = new CharacterSounds();
        var root = new GameObject("Animlas").transform;
        var models = new List<GameObject>();
        var controllers = new List<PlayerAniController>();
        foreach (var type in CharacterCatalogue.Kinds)
        {
            var holder = new GameObject(type.ToString()).transform;
            holder.SetParent(root, false);
            var built = CharacterBuilder.Build(type, holder);
            var controller = CharacterSetup.Attach(built, sounds);
            controllers.Add(controller);
            Item.CharacterProps.Attach(type, built, holder, controller);
            CharacterRagdoll.Build(built).transform.SetParent(holder, true);
            holder.gameObject.SetActive(false);
            models.Add(holder.gameObject);
        }

        var index = PlayerChoice.Resolve(testIndex, models.Count);
        models[index].SetActive(true);
        var shown = controllers[index];
        var loop = shown.GetComponent<RepeatStateMachine>()!;

        var handle = new GameObject("MoveTarget");
        handle.AddComponent<Rigidbody>().isKinematic = true;
        var joint = handle.AddComponent<ConfigurableJoint>();
        joint.xMotion = joint.yMotion = joint.zMotion = ConfigurableJointMotion.Locked;
        var drag = new GameObject("DragPlayer").AddComponent<DragPlayer>();
        drag.PlayerAni = shown;
        drag.MoveTarget = handle;
        (drag.MinX, drag.MaxX, drag.MaxY, drag.MinZ, drag.MaxZ) = (-2f, 2f, 2.5f, -1f, 2f);

        var mixer = new GameObject("UIMixer").AddComponent<UIMixer>();
        var groups = AudioSystem.Current!.VoiceEffects.Groups;
        mixer.Group = [.. groups];
        mixer.AudioSet = loop.AudioSoucePlay;
        mixer.Init();

        new GameObject("CharacterTrace").AddComponent<CharacterEventTrace>().Controller = shown;
        return new Built(models, shown, loop, mixer);
    }

    /// <summary>Traces the shown character's events and its loop's state changes for scripted runs.</summary>
    private sealed class CharacterEventTrace : MonoBehaviour
    {
        public PlayerAniController? Controller;
        private RepeatStateMachine.AnimalsStates? _last;

        // before the character's start, so that its entry is traced too
        protected override void Awake()
        {
            if (Controller is null) return;
            Controller.MoveComplete += (_, v) => Trace("MoveComplete", v);
            Controller.TouchCall += (_, v) => Trace("TouchCall", v);
            Controller.ListenCall += (_, v) => Trace("ListenCall", v);
        }

        protected override void Update()
        {
            var state = Controller?.GetComponent<RepeatStateMachine>()?.currentState;
            if (state == _last) return;
            _last = state;
            Host.Current.Trace("repeat", state?.ToString() ?? "none");
        }

        private static void Trace(string name, int value) =>
            Host.Current.Trace("character", name + " " + value.ToString(CultureInfo.InvariantCulture));
    }
}
