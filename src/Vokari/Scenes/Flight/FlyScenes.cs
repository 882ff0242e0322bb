/*
 * Builds either flight scene in code, under the names that Register gives to the host. BuildScene
 * makes the landscape, the bird, the camera and the on-screen controls in turn, and links controls
 * and bird through four shared FloatValue cells. Bird also makes the ragdoll template that Crash
 * clones. Both scenes take the same path and differ by the sea flag, which picks colours, names,
 * the random seed and where trees grow.
 */
using System.Numerics;
using Runtime;
using Runtime.Animation;
using Runtime.Audio;
using Runtime.Physics;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Shell;
using Vokari.Shell.Scenes;

namespace Vokari.Scenes.Flight;

/// <summary>
/// The bird-flight scenes: "FlyScene" over a green valley with hills and woods, "FlyScene2" over a sea with islands.
/// Each has the bird (its wing clips and crash ragdoll), the flight camera, the input mapping from the on-screen
/// controls (stick, flap, dive) and the fly screen.
/// </summary>
public static class FlyScenes
{
    public const string Valley = "FlyScene";
    public const string Islands = "FlyScene2";

    public sealed record Built(BirdController Bird, FlightCam Camera, InputMapping Mapping, UIFly Screen, InputControl Input);

    public static void Register(Host host)
    {
        // The scene is built inside the lambda, so registering builds nothing yet.
        host.Scenes.Register(Valley, () => BuildScene(Valley));
        host.Scenes.Register(Islands, () => BuildScene(Islands));
    }

    public static Built BuildScene(string scene)
    {
        ShellScenes.AddServiceObjects();
        var sea = scene == Islands;
        var world = new GameObject("World").transform;
        Landscape(world, sea);

        // The bird and the mapping must hold the same four objects; replacing a cell on one side
        // only would cut that control.
        var roll = new FloatValue();
        var pitch = new FloatValue();
        var flap = new FloatValue();
        var rush = new FloatValue();
        var bird = Bird(new Vector3(0f, 0.3f, 0f), sea ? new Color(0.95f, 0.35f, 0.3f) : new Color(0.25f, 0.55f, 0.95f));
        bird.RollAxisInput = roll;
        bird.PitchAxisInput = pitch;
        bird.FlapInput = flap;
        bird.RushInput = rush;

        var camObject = new GameObject("Main Camera") { tag = Runtime.Rendering.Camera.MainCameraTag };
        var camera = camObject.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = sea ? new Color(0.98f, 0.75f, 0.6f) : new Color(0.6f, 0.82f, 0.98f);
        camera.fieldOfView = 55f;
        camera.farClipPlane = 600f;
        camObject.AddComponent<AudioListener>();
        // level at the start: the camera keeps this turn relative to its aim, so the bird stays in the middle
        camObject.transform.position = new Vector3(0f, 0.9f, -3f);
        var cam = camObject.AddComponent<FlightCam>();
        cam.Follow = bird.transform;
        // Negative means behind the bird. Both offsets match the starting place: the camera at (0,
        // 0.9, -3) is 0.6 above and 3 behind the bird at (0, 0.3, 0).
        cam.OffsetZ = new FloatValue { Value = -3f };
        cam.OffsetY = new FloatValue { Value = 0.6f };
        // Fresh cells hold 0, so the view does not orbit until something writes to them.
        cam.OrbitX = new FloatValue();
        cam.OrbitY = new FloatValue();

        var canvas = WalkSceneUi.Canvas("FlyCanvas");
        var input = OnScreenControls.Build(canvas.transform, (ButtonActionType.Action1, "scenes.Flap"), (ButtonActionType.Action2, "scenes.Dive"));
        var mapping = canvas.gameObject.AddComponent<InputMapping>();
        mapping.PropagateInputAxis2 = [roll];
        mapping.PropagateInputAxis3 = [pitch];
        mapping.PropagateInputButton0 = [flap];
        mapping.PropagateInputButton1 = [rush];
        mapping.BirdTrans = bird.transform;
        mapping.HeigLimit = 60f;
        mapping.LowLimit = 2f;

        // Added before the buttons, whose handlers are its methods; PausePanel can only be set
        // once the panel below exists.
        var ui = canvas.gameObject.AddComponent<UIFly>();
        WalkSceneUi.Corner("Pause", canvas.transform, new Vector2(1f, 1f), new Vector2(-60f, -45f), new Vector2(80f, 56f), "II", ui.ClickPause);
        var (pause, card) = WalkSceneUi.Panel("PausePanel", canvas.transform, "common.Paused");
        ShellUi.Button("Resume", card, new Vector2(0f, 10f), new Vector2(260f, 64f), "common.Resume", ui.Resume);
        ShellUi.Button("Exit", card, new Vector2(0f, -80f), new Vector2(260f, 64f), "common.Home", ui.ExitScene);
        ui.PausePanel = pause;
        return new Built(bird, cam, mapping, ui, input);
    }

    private static void Landscape(Transform world, bool sea)
    {
        var ground = SceneShapes.Ground(world, 400f, sea ? new Color(0.25f, 0.55f, 0.8f) : new Color(0.45f, 0.72f, 0.35f));
        ground.name = sea ? "Sea" : "Ground";
        SceneShapes.Shape(PrimitiveType.Cylinder, "Start", world, new Vector3(0f, 0.02f, 0f), new Vector3(4f, 0.02f, 4f),
            sea ? new Color(0.95f, 0.88f, 0.6f) : new Color(0.86f, 0.78f, 0.55f));
        // A fixed seed gives the same land at each build. The loop draws angle, distance and size
        // in that order, so an extra draw would move the hills that follow.
        var rng = new System.Random(sea ? 2 : 1);
        for (var i = 0; i < 28; i++)
        {
            var a = (float)(rng.NextDouble() * MathF.Tau);
            // Centres lie 14 to 134 units out, away from the start at the origin; sizes below run
            // from 6 to 24.
            var d = 14f + (float)rng.NextDouble() * 120f;
            var at = new Vector3(MathF.Sin(a) * d, 0f, MathF.Cos(a) * d);
            var size = 6f + (float)rng.NextDouble() * 18f;
            // Sunk by a quarter of its size, so only a low cap shows. Taking a sphere one unit
            // across, size 20 puts the centre at y -5 with a half height of 6, so the top is at 1,
            // which is also where size * 0.05 plants the trees.
            var hill = SceneShapes.Shape(PrimitiveType.Sphere, sea ? "Island" : "Hill", world, at - Vector3.UnitY * size * 0.25f, new Vector3(size, size * 0.6f, size),
                sea ? new Color(0.9f, 0.82f, 0.55f) : new Color(0.35f + 0.1f * (i % 3), 0.62f, 0.3f), solid: true);
            // In the valley only hills with an odd i get trees, 14 of the 28; on the sea every
            // island gets its three.
            if (!sea && i % 2 == 0) continue;
            for (var k = 0; k < 3; k++)
                SceneShapes.Tree(world, at + new Vector3((k - 1) * size * 0.12f, size * 0.05f, (k % 2) * size * 0.1f), 3f + k, new Color(0.2f, 0.55f + 0.05f * k, 0.25f));
        }
        for (var i = 0; i < 18; i++)
        {
            var a = i / 18f * MathF.Tau;
            // Uses no random numbers: radius and height repeat every 4 and 5 clouds, so neighbours
            // differ. For i = 7 the radius is 40 + 3 * 25 = 115 and the height 25 + 2 * 6 = 37.
            var at = new Vector3(MathF.Sin(a) * (40f + i % 4 * 25f), 25f + i % 5 * 6f, MathF.Cos(a) * (40f + i % 4 * 25f));
            for (var k = 0; k < 3; k++)
                SceneShapes.Shape(PrimitiveType.Sphere, "Cloud", world, at + new Vector3(k * 3f - 3f, k % 2, 0f), new Vector3(6f, 3.2f, 4f), new Color(1f, 1f, 1f, 0.92f));
        }
    }

    /// <summary>
    /// The root carries the collider, rigid body and controller, while the visible parts hang under
    /// Model beside the Animator. Crash relies on this split: it turns the root's colliders into
    /// triggers and hides the renderers found under the Animator.
    /// </summary>
    private static BirdController Bird(Vector3 at, Color feathers)
    {
        var root = new GameObject("Bird");
        root.transform.position = at;
        // a box: a round body would roll along the ground under the first wing beats
        root.AddComponent<BoxCollider>().size = new Vector3(0.32f, 0.22f, 0.46f);
        var body = root.AddComponent<Rigidbody>();
        var model = new GameObject("Model");
        model.transform.SetParent(root.transform, false);
        var belly = new Color(1f, 0.92f, 0.5f);
        SceneShapes.Shape(PrimitiveType.Sphere, "Body", model.transform, Vector3.Zero, new Vector3(0.3f, 0.26f, 0.48f), feathers);
        SceneShapes.Shape(PrimitiveType.Sphere, "Belly", model.transform, new Vector3(0f, -0.05f, 0.04f), new Vector3(0.24f, 0.18f, 0.36f), belly);
        SceneShapes.Shape(PrimitiveType.Sphere, "Head", model.transform, new Vector3(0f, 0.12f, 0.24f), Vector3.One * 0.22f, feathers);
        SceneShapes.Shape(PrimitiveType.Cube, "Beak", model.transform, new Vector3(0f, 0.1f, 0.37f), new Vector3(0.06f, 0.05f, 0.1f), new Color(1f, 0.6f, 0.1f), new Vector3(15f, 45f, 0f));
        foreach (var x in new[] { -0.07f, 0.07f })
            SceneShapes.Shape(PrimitiveType.Sphere, "Eye", model.transform, new Vector3(x, 0.16f, 0.32f), Vector3.One * 0.045f, Color.black);
        var left = Wing(model.transform, "LeftWing", -1f, feathers);
        var right = Wing(model.transform, "RightWing", 1f, feathers);
        var tail = new GameObject("Tail").transform;
        tail.SetParent(model.transform, false);
        tail.localPosition = new Vector3(0f, 0.02f, -0.22f);
        SceneShapes.Shape(PrimitiveType.Cube, "Feathers", tail, new Vector3(0f, 0f, -0.12f), new Vector3(0.16f, 0.02f, 0.22f), feathers * 0.85f);

        var animator = model.AddComponent<Animator>();
        var c = new AnimatorController("Wings");
        // BirdState.Set and Get reach these by name, as Crash does with Land, Flap and Rush, so a
        // name changed here must change in the states too.
        foreach (var p in new[] { "Land", "Flap", "Rush", "FlapSpeed", "NormalizedForce", "NormalizedGlideArea" })
            c.AddParameter(p, AnimatorControllerParameterType.Float);
        c.BaseMachine.AddState("Wings", 1f, true);
        animator.runtimeAnimatorController = c;
        var events = model.AddComponent<PropagateAnimatorEvents>();
        var curves = model.AddComponent<WingCurves>();
        curves.Source = animator;
        curves.LeftWing = left;
        curves.RightWing = right;
        curves.Tail = tail;
        curves.Events = events;

        var bird = root.AddComponent<BirdController>();
        bird.WingAnimator = animator;
        // BirdController.Start looks up this same body again and then gives it the profile's mass
        // and drag.
        bird.body = body;
        bird.RagdollModel = Ragdoll(feathers);
        return bird;
    }

    /// <summary>
    /// side is -1 for the left wing and 1 for the right, and mirrors the x offsets. The feathers
    /// are 0.56 wide and centred 0.28 out, so their inner edge lies on the pivot and turning it
    /// swings the wing from the shoulder.
    /// </summary>
    private static Transform Wing(Transform model, string name, float side, Color feathers)
    {
        var pivot = new GameObject(name).transform;
        pivot.SetParent(model, false);
        pivot.localPosition = new Vector3(side * 0.12f, 0.05f, 0.02f);
        SceneShapes.Shape(PrimitiveType.Cube, "Feathers", pivot, new Vector3(side * 0.28f, 0f, -0.02f), new Vector3(0.56f, 0.025f, 0.24f), feathers);
        SceneShapes.Shape(PrimitiveType.Cube, "Tip", pivot, new Vector3(side * 0.5f, 0f, -0.08f), new Vector3(0.16f, 0.02f, 0.16f), feathers * 0.7f);
        return pivot;
    }

    /// <summary>The crash ragdoll: a tumbling body whose pelvis bone the bird rides on.</summary>
    private static GameObject Ragdoll(Color feathers)
    {
        var template = GameObject.CreateTemplate("BirdRagdoll");
        // This name and the pelvis name below make up Crash.PelvisPath. If they differed, Crash
        // would attach the bird to the ragdoll's root, which has no rigid body and does not fall
        // with the pelvis.
        var hips = new GameObject("Bip003").transform;
        hips.SetParent(template.transform, false);
        var pelvis = new GameObject("Bip003 Pelvis");
        pelvis.transform.SetParent(hips, false);
        pelvis.AddComponent<SphereCollider>().radius = 0.2f;
        var rb = pelvis.AddComponent<Rigidbody>();
        // The same as the default FlightProfile.Mass.
        rb.mass = 0.15f;
        rb.angularDrag = 1f;
        SceneShapes.Shape(PrimitiveType.Sphere, "Body", pelvis.transform, Vector3.Zero, new Vector3(0.3f, 0.26f, 0.48f), feathers);
        SceneShapes.Shape(PrimitiveType.Cube, "WingL", pelvis.transform, new Vector3(-0.3f, 0.02f, 0f), new Vector3(0.5f, 0.025f, 0.22f), feathers, new Vector3(0f, 20f, 30f));
        SceneShapes.Shape(PrimitiveType.Cube, "WingR", pelvis.transform, new Vector3(0.3f, 0.02f, 0f), new Vector3(0.5f, 0.025f, 0.22f), feathers, new Vector3(0f, -35f, -20f));
        SceneShapes.Shape(PrimitiveType.Sphere, "Head", pelvis.transform, new Vector3(0f, 0.1f, 0.24f), Vector3.One * 0.22f, feathers);
        return template;
    }
}
