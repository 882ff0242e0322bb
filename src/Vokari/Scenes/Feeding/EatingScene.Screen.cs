/*
 * Builds the feeding interface in code and returns its UIEatingScene with the references and
 * handlers filled in. Screen lays out two panels in the same place at the bottom, one with foods
 * and one with actions, and a button in each switches to the other. Foods makes the templates and
 * FoodButton the round buttons; templates and buttons share one index. The templates carry the tag
 * and physics parts that EatControl's trigger handlers rely on.
 */
using System.Numerics;
using Runtime;
using Runtime.Audio;
using Runtime.Physics;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Shell;
using Vokari.Shell.Scenes;

namespace Vokari.Scenes.Feeding;

/// <summary>The feeding screen: the food panel with its foods and drag guide, and the action panel.</summary>
public static partial class EatingScene
{
    private static UIEatingScene Screen(EatControl eater, Transform mouth)
    {
        var canvas = WalkSceneUi.Canvas("EatingCanvas");
        var ui = canvas.gameObject.AddComponent<UIEatingScene>();
        ui.EatSet = eater;
        ui.EndPos = mouth;
        WalkSceneUi.Corner("Back", canvas.transform, new Vector2(0f, 1f), new Vector2(70f, -45f), new Vector2(110f, 56f), "common.Home", ui.BackToGameScene);

        var drag = ShellUi.Element("DragEatPanel", canvas.transform, new Vector2(0f, 90f), new Vector2(480f, 180f));
        // Both anchors sit on one point, bottom centre, so the panel keeps its size when the
        // canvas changes.
        drag.anchorMin = drag.anchorMax = new Vector2(0.5f, 0f);
        ShellUi.Paint(drag, WalkSceneUi.Card);
        var foods = Foods();
        ui.Foods = foods.Select(f => (GameObject?)f.Template).ToArray();
        ui.FoodButton = new Button?[foods.Length];
        for (var i = 0; i < foods.Length; i++)
        {
            // Four foods take x = -180, -90, 0 and 90; a fifth would land on 180, where the random
            // button sits.
            var button = FoodButton(drag, foods[i].Name, foods[i].Colour, new Vector2(-180f + i * 90f, 25f));
            ui.FoodButton[i] = button;
            var relay = button.gameObject.AddComponent<PointerClickThrough>();
            // Reacts to the press, not the click, because EatControl drags while the pointer is
            // held and a click comes only at release. The variable is declared inside the loop, so
            // each handler keeps its own button.
            relay.PointerDown.AddListener(() => ui.ButtonPress(button));
        }
        var random = FoodButton(drag, "?", new Color(0.7f, 0.5f, 0.95f), new Vector2(180f, 25f));
        random.gameObject.AddComponent<PointerClickThrough>().PointerDown.AddListener(ui.RandomButtonPress);
        ui.RandomButton = random;
        // The same array, not a copy: replacing an entry in one changes the other.
        ui.RandomFoods = ui.Foods;
        ShellUi.Button("ToActions", drag, new Vector2(0f, -55f), new Vector2(220f, 50f), "common.Play", ui.HideDragPanel);
        ui.DragEatPanel = drag.gameObject;
        // The food panel starts hidden and the action panel stays active, so the screen opens on
        // the actions.
        drag.gameObject.SetActive(false);

        var click = ShellUi.Element("ClickEatPanel", canvas.transform, new Vector2(0f, 90f), new Vector2(480f, 180f));
        click.anchorMin = click.anchorMax = new Vector2(0.5f, 0f);
        ShellUi.Paint(click, WalkSceneUi.Card);
        for (var n = 1; n <= ActionCount; n++)
        {
            // The handler captures this per-pass string; capturing n would give every button the
            // value left after the loop.
            var id = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Three columns and two rows: n = 5 gives column 1, so x = 0 and y = -15. A seventh
            // action would cover the fourth, and ActionLabels needs an entry for each number.
            ShellUi.Button("Action" + id, click, new Vector2(-160f + (n - 1) % 3 * 160f, n <= 3 ? 45f : -15f), new Vector2(145f, 50f), ActionLabels[n - 1], () => ui.ClickFood(id));
        }
        ShellUi.Button("ToFood", click, new Vector2(0f, -70f), new Vector2(220f, 40f), "scenes.Feed", ui.ShowDragPanel);
        ui.ClickEatPanel = click.gameObject;

        // Created after both panels, so as a later sibling it is drawn over them.
        var hand = ShellUi.Element("GuideHand", canvas.transform, Vector2.Zero, new Vector2(60f, 60f));
        ShellUi.Paint(hand, new Color(1f, 0.88f, 0.74f, 0.95f)).sprite = Sprite.Create(ProceduralTextures.Disc(64, Color.white, 0.05f));
        hand.gameObject.SetActive(false);
        ui.GuideHand = hand;
        // Needs at least one food, as index 0 of an empty array throws.
        ui.StartPos = (RectTransform)ui.FoodButton[0]!.transform;

        ui.AudioSet = canvas.gameObject.AddComponent<AudioSource>();
        ui.AudioSet.playOnAwake = false;
        ui.ClickSound = SceneTones.Click();
        return ui;
    }

    private static Button FoodButton(Transform parent, string name, Color colour, Vector2 at)
    {
        var rt = ShellUi.Element("Food_" + name, parent, at, new Vector2(80f, 80f));
        // Must be a raycast target, or neither the button nor the press relay gets pointer events.
        var image = ShellUi.Paint(rt, colour, raycastTarget: true);
        image.sprite = Sprite.Create(ProceduralTextures.Disc(64, Color.white, 0.05f));
        // Apple passes the key "scenes.Apple", while the question mark is passed as it stands.
        ShellUi.Label(ShellUi.Stretched("Label", rt), name == "?" ? name : "scenes." + name, 16, ShellUi.Ink, FontStyle.Bold);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        return button;
    }

    /// <summary>
    /// Colour tints the button only; the model's shapes bring their own colours.
    /// </summary>
    private sealed record Food(string Name, Color Colour, GameObject Template);

    /// <summary>
    /// Makes new templates on every call, so Screen calls it once and keeps the array; the order
    /// here is the button order.
    /// </summary>
    private static Food[] Foods()
    {
        Food Make(string name, Color colour, Action<Transform> shape)
        {
            var go = GameObject.CreateTemplate(name);
            // EatControl ignores colliders without this tag, so an untagged food would never open
            // the mouth.
            go.tag = "Food";
            shape(go.transform);
            var c = go.AddComponent<SphereCollider>();
            c.isTrigger = true;
            // One radius for all foods, so the reach to the mouth does not depend on the shape; it
            // slightly exceeds the apple's 0.15.
            c.radius = 0.18f;
            // Trigger events need a rigidbody on one side; kinematic keeps gravity from pulling
            // the food while EatControl sets its position.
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
