using System.Numerics;
using Runtime;
using Runtime.Animation;
using Runtime.Audio;
using Runtime.Physics;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Content.Characters;
using Vokari.Content.Characters.Motions;
using Vokari.Shell;
using Vokari.Shell.Scenes;
using static Vokari.Content.Characters.Motions.Curve;

namespace Vokari.Scenes.Feeding;

/// <summary>
/// "EatingScene": the character at a table facing the child, its mouth zone and aim target, the foods to drag to it,
/// a prop that joins its cheering, and the two panels of the screen.
/// </summary>
public static class EatingScene
{
    public const string Name = "EatingScene";
    public const int ActionCount = 6;
    private static readonly string[] ActionLabels = ["scenes.Dance", "scenes.Jump", "scenes.Wave", "scenes.Cheer", "scenes.Bow", "scenes.Spin"];

    public sealed record Built(UIEatingScene Screen, EatControl Eater, AimBoxing Aim, EatItem Prop, Animator Character);

    public static void Build() => BuildScene();

    private static SceneCharacter.Move[] Moves()
    {
        var moves = new List<SceneCharacter.Move>
        {
            new("Idle", MotionLibrary.Idle(), 3f, true),
            new("MouthOpen", new Motion("MouthOpen").Add(RigBone.Mouth, Channel.RotX, Keys(0f, 0f, 0.2f, 28f, 1f, 28f)).Add(RigBone.Head, Channel.RotX, Keys(0f, 0f, 0.2f, -8f, 1f, -8f)), 1f, true),
            new("Chew", new Motion("Chew").Add(RigBone.Mouth, Channel.RotX, Wave(12f, 4f, 0f, 12f)).Add(RigBone.Head, Channel.RotZ, Wave(6f, 2f)), 1.2f),
            new("CloseNull", new Motion("CloseNull").Add(RigBone.Mouth, Channel.RotX, Keys(0f, 28f, 1f, 0f)), 0.3f),
        };
        for (var n = 1; n <= ActionCount; n++)
            moves.Add(new("Action" + n, MotionLibrary.BigAction(n), 2f, Tag: "Action_" + n));
        return [.. moves];
    }

    private static AnimatorController Controller(SceneCharacter.Move[] moves)
    {
        var c = new AnimatorController("Eating")
            .AddParameter("Open", AnimatorControllerParameterType.Trigger)
            .AddParameter("CloseNull", AnimatorControllerParameterType.Trigger)
            .AddParameter("CloseEat", AnimatorControllerParameterType.Trigger)
            .AddParameter("EnterAction", AnimatorControllerParameterType.Trigger)
            .AddParameter("ActionType", AnimatorControllerParameterType.Int);
        var m = c.BaseMachine;
        var states = moves.ToDictionary(mv => mv.Name, mv => m.AddState(mv.Name, mv.Length, mv.Loop, mv.Tag));
        var idle = states["Idle"];
        m.AddAnyStateTransition(states["MouthOpen"]).When(AnimatorConditionMode.If, "Open").WithDuration(0.1f);
        m.AddAnyStateTransition(states["Chew"]).When(AnimatorConditionMode.If, "CloseEat").WithDuration(0.05f);
        m.AddAnyStateTransition(states["CloseNull"]).When(AnimatorConditionMode.If, "CloseNull").WithDuration(0.05f);
        states["Chew"].AddTransition(idle).WithExitTime(1f).WithDuration(0.15f);
        states["CloseNull"].AddTransition(idle).WithExitTime(1f).WithDuration(0.1f);
        for (var n = 1; n <= ActionCount; n++)
        {
            var s = states["Action" + n];
            m.AddAnyStateTransition(s).When(AnimatorConditionMode.If, "EnterAction").When(AnimatorConditionMode.Equals, "ActionType", n).WithDuration(0.15f);
            s.AddTransition(idle).WithExitTime(1f).WithDuration(0.15f);
        }
        return c;
    }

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
        var scale = 2.3f / height;
        holder.localScale = new Vector3(scale);
        var moves = Moves();
        var built = SceneCharacter.Build(type, holder, Controller(moves), moves);

        var rig = built.Model.GetComponent<CharacterRig>()!;
        var jaw = rig.Bone(RigBone.Mouth) ?? rig.Bone(RigBone.Head)!;
        var mouth = new GameObject("MouthZone");
        mouth.transform.SetParent(jaw, false);
        // the zone reaches out from the mouth to the plane the food is dragged on
        mouth.transform.localPosition = new Vector3(0f, 0f, -0.3f * height);
        var zone = mouth.AddComponent<SphereCollider>();
        zone.isTrigger = true;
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
        aimIK.enabled = false;
        var pin = new GameObject("Pin").transform;
        pin.SetParent(head.parent, false);
        pin.position = head.position + new Vector3(0f, 0f, -1f);
        var aim = new GameObject("AimTarget").AddComponent<AimBoxing>();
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

    private static UIEatingScene Screen(EatControl eater, Transform mouth)
    {
        var canvas = WalkSceneUi.Canvas("EatingCanvas");
        var ui = canvas.gameObject.AddComponent<UIEatingScene>();
        ui.EatSet = eater;
        ui.EndPos = mouth;
        WalkSceneUi.Corner("Back", canvas.transform, new Vector2(0f, 1f), new Vector2(70f, -45f), new Vector2(110f, 56f), "common.Home", ui.BackToGameScene);

        var drag = ShellUi.Element("DragEatPanel", canvas.transform, new Vector2(0f, 90f), new Vector2(480f, 180f));
        drag.anchorMin = drag.anchorMax = new Vector2(0.5f, 0f);
        ShellUi.Paint(drag, WalkSceneUi.Card);
        var foods = Foods();
        ui.Foods = foods.Select(f => (GameObject?)f.Template).ToArray();
        ui.FoodButton = new Button?[foods.Length];
        for (var i = 0; i < foods.Length; i++)
        {
            var button = FoodButton(drag, foods[i].Name, foods[i].Colour, new Vector2(-180f + i * 90f, 25f));
            ui.FoodButton[i] = button;
            var relay = button.gameObject.AddComponent<PointerClickThrough>();
            relay.PointerDown.AddListener(() => ui.ButtonPress(button));
        }
        var random = FoodButton(drag, "?", new Color(0.7f, 0.5f, 0.95f), new Vector2(180f, 25f));
        random.gameObject.AddComponent<PointerClickThrough>().PointerDown.AddListener(ui.RandomButtonPress);
        ui.RandomButton = random;
        ui.RandomFoods = ui.Foods;
        ShellUi.Button("ToActions", drag, new Vector2(0f, -55f), new Vector2(220f, 50f), "common.Play", ui.HideDragPanel);
        ui.DragEatPanel = drag.gameObject;
        drag.gameObject.SetActive(false);

        var click = ShellUi.Element("ClickEatPanel", canvas.transform, new Vector2(0f, 90f), new Vector2(480f, 180f));
        click.anchorMin = click.anchorMax = new Vector2(0.5f, 0f);
        ShellUi.Paint(click, WalkSceneUi.Card);
        for (var n = 1; n <= ActionCount; n++)
        {
            var id = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            ShellUi.Button("Action" + id, click, new Vector2(-160f + (n - 1) % 3 * 160f, n <= 3 ? 45f : -15f), new Vector2(145f, 50f), ActionLabels[n - 1], () => ui.ClickFood(id));
        }
        ShellUi.Button("ToFood", click, new Vector2(0f, -70f), new Vector2(220f, 40f), "scenes.Feed", ui.ShowDragPanel);
        ui.ClickEatPanel = click.gameObject;

        var hand = ShellUi.Element("GuideHand", canvas.transform, Vector2.Zero, new Vector2(60f, 60f));
        ShellUi.Paint(hand, new Color(1f, 0.88f, 0.74f, 0.95f)).sprite = Sprite.Create(ProceduralTextures.Disc(64, Color.white, 0.05f));
        hand.gameObject.SetActive(false);
        ui.GuideHand = hand;
        ui.StartPos = (RectTransform)ui.FoodButton[0]!.transform;

        ui.AudioSet = canvas.gameObject.AddComponent<AudioSource>();
        ui.AudioSet.playOnAwake = false;
        ui.ClickSound = SceneTones.Click();
        return ui;
    }

    private static Button FoodButton(Transform parent, string name, Color colour, Vector2 at)
    {
        var rt = ShellUi.Element("Food_" + name, parent, at, new Vector2(80f, 80f));
        var image = ShellUi.Paint(rt, colour, raycastTarget: true);
        image.sprite = Sprite.Create(ProceduralTextures.Disc(64, Color.white, 0.05f));
        ShellUi.Label(ShellUi.Stretched("Label", rt), name == "?" ? name : "scenes." + name, 16, ShellUi.Ink, FontStyle.Bold);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        return button;
    }

    private sealed record Food(string Name, Color Colour, GameObject Template);

    private static Food[] Foods()
    {
        Food Make(string name, Color colour, Action<Transform> shape)
        {
            var go = GameObject.CreateTemplate(name);
            go.tag = "Food";
            shape(go.transform);
            var c = go.AddComponent<SphereCollider>();
            c.isTrigger = true;
            c.radius = 0.18f;
            go.AddComponent<Rigidbody>().isKinematic = true;
            return new Food(name, colour, go);
        }
        return
        [
            Make("Apple", new Color(0.95f, 0.3f, 0.3f), t =>
            {
                SceneShapes.Shape(PrimitiveType.Sphere, "Fruit", t, Vector3.Zero, Vector3.One * 0.3f, new Color(0.9f, 0.15f, 0.15f));
                SceneShapes.Shape(PrimitiveType.Cylinder, "Stem", t, new Vector3(0f, 0.17f, 0f), new Vector3(0.03f, 0.05f, 0.03f), new Color(0.4f, 0.25f, 0.1f));
            }),
            Make("Banana", new Color(1f, 0.9f, 0.3f), t =>
                SceneShapes.Shape(PrimitiveType.Capsule, "Fruit", t, Vector3.Zero, new Vector3(0.12f, 0.22f, 0.12f), new Color(1f, 0.88f, 0.2f), new Vector3(0f, 0f, 60f))),
            Make("Carrot", new Color(1f, 0.6f, 0.2f), t =>
            {
                SceneShapes.Shape(PrimitiveType.Cylinder, "Root", t, Vector3.Zero, new Vector3(0.1f, 0.16f, 0.1f), new Color(1f, 0.5f, 0.1f));
                SceneShapes.Shape(PrimitiveType.Sphere, "Leaves", t, new Vector3(0f, 0.2f, 0f), new Vector3(0.14f, 0.1f, 0.14f), new Color(0.3f, 0.75f, 0.3f));
            }),
            Make("Cake", new Color(1f, 0.75f, 0.85f), t =>
            {
                SceneShapes.Shape(PrimitiveType.Cylinder, "Sponge", t, Vector3.Zero, new Vector3(0.32f, 0.08f, 0.32f), new Color(1f, 0.8f, 0.88f));
                SceneShapes.Shape(PrimitiveType.Sphere, "Cherry", t, new Vector3(0f, 0.12f, 0f), Vector3.One * 0.08f, new Color(0.85f, 0.05f, 0.15f));
            }),
        ];
    }
}
