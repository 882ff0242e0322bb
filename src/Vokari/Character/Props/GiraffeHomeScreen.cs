using System.Numerics;
using Runtime;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Character;
using Vokari.Content.Characters;
using Vokari.Shell.Scenes;

namespace Item;

/// <summary>
/// The giraffe's part of the home screen: two sceneries behind it with the panel that picks one (its button in
/// the left column), and a rain shower with the button that switches it (in the right column). Other characters
/// get nothing.
/// </summary>
public static class GiraffeHomeScreen
{
    private static readonly Color Dry = Color.FromBytes(120, 160, 200);
    private static readonly Color Raining = Color.FromBytes(40, 110, 230);
    private static readonly Color Bark = Color.FromBytes(120, 84, 52);
    private static readonly Color Leaves = Color.FromBytes(86, 150, 60);
    private static readonly Color DryLeaves = Color.FromBytes(150, 160, 60);
    private static readonly Color Water = Color.FromBytes(80, 150, 220);

    public static void Attach(Transform root, Transform left, Transform right, PlayerAniController shown)
    {
        if (shown.CurrentPlayerType != PlayerType.Giraffe) return;
        var maps = new GameObject("GiraffeMaps").transform;
        GameObject[] scenery = [Savanna(maps), Waterhole(maps)];
        scenery[1].SetActive(false);

        var box = HomePanels.Panel("PanelBG", root, new Vector2(440f, 400f), "home.Scenery", out var panel);
        // beside the panel, not on it: a hidden panel's script would not start, and the start shows the stored choice
        var chooser = new GameObject("UIGiraffeBG").AddComponent<UIGiraffeBG>();
        (chooser.PanelBG, chooser.Maps, chooser.PlayerSet) = (panel, scenery, shown);
        chooser.SelectButton =
        [
            Choice(box, 0, "home.Savanna", DryLeaves, chooser),
            Choice(box, 1, "home.Waterhole", Water, chooser),
        ];
        ShellUi.Button("CloseBG", box, new Vector2(0f, -150f), HomePanels.ButtonSize, "common.Close", chooser.HidePanel);
        HomeLayout.RoundButton("SceneryButton", left, "home.Scenery", HomeIcon.Tree, HomeLayout.SettingColor, chooser.Show);

        var rain = new GameObject("RainControl").AddComponent<RainControl>();
        rain.RainObj = Shower();
        var button = HomeLayout.RoundButton("RainButton", right, "home.Rain", HomeIcon.Rain, Dry, rain.SetRainState);
        (rain.RainButton, rain.ButtonColor) = (HomeLayout.FaceOf(button), [Raining, Dry]);
    }

    /// <summary>A scenery's picture and name, with the button that picks it, shown only while the other one is chosen.</summary>
    private static GameObject Choice(RectTransform box, int type, string name, Color look, UIGiraffeBG chooser)
    {
        var x = type == 0 ? -105f : 105f;
        ShellUi.Paint(ShellUi.Element("Preview" + type, box, new Vector2(x, 50f), new Vector2(170f, 130f)), look);
        ShellUi.Label("Name" + type, box, new Vector2(x, -35f), new Vector2(190f, 32f), name, 22, ShellUi.Ink, FontStyle.Bold);
        return ShellUi.Button("Select" + type, box, new Vector2(x, -85f), new Vector2(150f, 48f), "home.Choose", () => chooser.SelectMap(type)).gameObject;
    }

    private static GameObject Savanna(Transform maps)
    {
        var map = Group(maps, "Savanna");
        Tree(map, new Vector3(-2.6f, 0f, 6f), 2.8f, new Vector3(2.4f, 0.45f, 1.6f), DryLeaves);
        Tree(map, new Vector3(2.8f, 0f, 7f), 3.4f, new Vector3(2.8f, 0.5f, 1.8f), DryLeaves);
        return map.gameObject;
    }

    private static GameObject Waterhole(Transform maps)
    {
        var map = Group(maps, "Waterhole");
        Shape(map, PrimitiveType.Cylinder, "Pond", new Vector3(2f, 0.01f, 1.5f), new Vector3(3.4f, 0.01f, 1.6f), Water);
        Tree(map, new Vector3(-2.6f, 0f, 6f), 2.4f, new Vector3(1.8f, 1.8f, 1.8f), Leaves);
        Tree(map, new Vector3(3f, 0f, 7f), 3f, new Vector3(2.2f, 2.2f, 2.2f), Leaves);
        return map.gameObject;
    }

    private static Transform Group(Transform parent, string name)
    {
        var group = new GameObject(name).transform;
        group.SetParent(parent, false);
        return group;
    }

    private static void Tree(Transform map, Vector3 at, float height, Vector3 crown, Color leaves)
    {
        Shape(map, PrimitiveType.Cylinder, "Trunk", at + new Vector3(0f, height / 2f, 0f), new Vector3(0.25f, height / 2f, 0.25f), Bark);
        Shape(map, PrimitiveType.Sphere, "Crown", at + new Vector3(0f, height + crown.Y * 0.3f, 0f), crown, leaves);
    }

    private static void Shape(Transform map, PrimitiveType type, string name, Vector3 at, Vector3 scale, Color color) =>
        Vokari.Scenes.SceneShapes.Shape(type, name, map, Vector3.Zero, scale, color).transform.position = at;

    /// <summary>Drops falling from above the scene; off when the screen opens.</summary>
    private static GameObject Shower()
    {
        var rain = new GameObject("Rain");
        rain.transform.position = new Vector3(0f, 7f, 1f);
        // the cone emits along the object's forward, turned to point down
        rain.transform.rotation = Quaternions.Euler(new Vector3(90f, 0f, 0f));
        var drops = rain.AddComponent<ParticleSystem>();
        drops.main.shape = ParticleShape.Cone;
        drops.main.coneAngle = 3f;
        drops.main.radius = 5f;
        drops.main.rateOverTime = 300f;
        drops.main.startSpeed = 12f;
        drops.main.startLifetime = 0.7f;
        drops.main.startSize = 0.07f;
        drops.main.startColor = Color.FromBytes(200, 225, 255, 220);
        drops.main.endColor = Color.FromBytes(200, 225, 255, 120);
        drops.main.simulationSpace = ParticleSimulationSpace.World;
        rain.SetActive(false);
        return rain;
    }
}
