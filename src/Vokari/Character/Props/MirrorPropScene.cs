/*
 * Builds a small scene in code: a camera with a plain background, a scaled ground plane, and the
 * PrettyGirl character with her controller, sounds and props. Build works in dependency order,
 * because the controller is made from the built character and the props need both. The nested
 * component added to the model then waits for the start frame and asks the controller for the
 * mirror action.
 */
using System.Numerics;
using Runtime;
using Runtime.Rendering;
using Vokari.Character;
using Vokari.Content.Characters;

namespace Item;

/// <summary>A test scene: the pretty girl on the home camera, bringing out her mirror at <see cref="StartFrame"/>.</summary>
public static class MirrorPropScene
{
    public const string Name = "MirrorProp";
    public const int StartFrame = 200;

    public static void Build()
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.transform.position = new Vector3(0f, 1.3f, -6.5f);
        camera.fieldOfView = 40f;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = CharacterHomeScene.Background;
        var ground = Primitives.Create(PrimitiveType.Plane, "Ground");
        ground.transform.localScale = new Vector3(3f, 1f, 3f);
        ground.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = "Grass", color = new Color(0.45f, 0.72f, 0.38f) };
        var holder = new GameObject(nameof(PlayerType.PrettyGirl)).transform;
        var built = CharacterBuilder.Build(PlayerType.PrettyGirl, holder);
        var controller = CharacterSetup.Attach(built, new CharacterSounds());
        CharacterProps.Attach(PlayerType.PrettyGirl, built, holder, controller);
        built.Model.AddComponent<ActionAt>().Controller = controller;
    }

    private sealed class ActionAt : MonoBehaviour
    {
        public PlayerAniController? Controller;

        protected override void Update()
        {
            // The equality test matches a single frame, so the action is triggered once; a
            // component whose first Update comes after frame 200 does not trigger it.
            if (Time.frameCount == StartFrame) Controller?.TriggerActionByFunction(CharacterProps.MirrorAction);
        }
    }
}
