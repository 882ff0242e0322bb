using System.Globalization;
using System.Numerics;
using Runtime;
using Runtime.Audio;
using Runtime.Physics;
using Runtime.Rendering;
using Vokari.Content.Characters;

namespace Vokari.Character;

/// <summary>
/// A home scene for the character alone: every character of the game inactive in a list with its props, roles,
/// voices and action tables handed to the character set-up, which shows the stored choice at creation; the drag,
/// the voice effect applied to the shown character's loop, and the character's events traced.
/// </summary>
public static class CharacterHomeScene
{
    public const string Name = "CharacterHome";
    public static readonly Vector3 CameraPosition = new(0f, 1.1f, -5.5f);
    public const float FieldOfView = 40f;
    public static readonly Color Background = new(0.62f, 0.8f, 0.95f);

    /// <summary>Where the drag handle may carry the character (world units, on the ground).</summary>
    public static readonly (float MinX, float MaxX, float MinZ, float MaxZ) DragArea = (-0.9f, 0.9f, -0.4f, 1.4f);

    /// <summary>The models in list order (the order "CurrentPlayer" counts in) and the one shown.</summary>
    public sealed record Built(IReadOnlyList<GameObject> Animlas, PlayerAniController Shown, RepeatStateMachine Loop, UIMixer Mixer, Chat.UIInitPlayers Init, int Index)
    {
        public PlayerType Type => Shown.CurrentPlayerType;

    }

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

        var init = SetUp(models, testIndex);
        // the same choice the set-up makes when the scene is created, for the parts built around the shown character
        var index = PlayerChoice.Resolve(testIndex, models.Count);
        var shown = controllers[index];
        var loop = shown.GetComponent<RepeatStateMachine>()!;

        var handle = new GameObject("MoveTarget");
        handle.AddComponent<Rigidbody>().isKinematic = true;
        var joint = handle.AddComponent<ConfigurableJoint>();
        joint.xMotion = joint.yMotion = joint.zMotion = ConfigurableJointMotion.Locked;
        var drag = new GameObject("DragPlayer").AddComponent<DragPlayer>();
        drag.PlayerAni = shown;
        drag.MoveTarget = handle;
        // the free middle of the home screen, between its button columns: a dropped character gets up in view
        (drag.MinX, drag.MaxX, drag.MaxY, drag.MinZ, drag.MaxZ) = (DragArea.MinX, DragArea.MaxX, 2.5f, DragArea.MinZ, DragArea.MaxZ);

        var mixer = new GameObject("UIMixer").AddComponent<UIMixer>();
        var groups = AudioSystem.Current!.VoiceEffects.Groups;
        mixer.Group = [.. groups];
        mixer.AudioSet = loop.AudioSoucePlay;
        mixer.Init();

        new GameObject("CharacterTrace").AddComponent<CharacterEventTrace>().Controller = shown;
        return new Built(models, shown, loop, mixer, init, index);
    }

    /// <summary>The character set-up over the models, one role, voice, address and action table per character.</summary>
    private static Chat.UIInitPlayers SetUp(List<GameObject> models, int testIndex)
    {
        var init = new GameObject("UIInitPlayers").AddComponent<Chat.UIInitPlayers>();
        var kinds = CharacterCatalogue.Kinds;
        init.Animlas = [.. models];
        init.RoleDatas = [.. kinds.Select(t => new Chat.Role(CharacterRoles.Of(t).Name, CharacterRoles.Prompt(t)))];
        init.Speakers = [.. kinds.Select(t => CharacterRoles.Of(t).Voice)];
        var speech = new Vokari.Shell.ServiceUrls().TextToSpeechUrl;
        init.Urls = [.. kinds.Select(_ => speech)];
        init.ActionConfigs = [.. kinds.Select(t => Chat.ActionFunctionConfig.WithActions(CharacterActions.Of(t).Select(a => new Chat.ActionMapping(a.Name, a.Number))))];
        // no interface of its own: the home screen names its button groups
        init.RootUINames = "";
        init.ButtonNames = [];
        init.TestIndex = testIndex;
        return init;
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
