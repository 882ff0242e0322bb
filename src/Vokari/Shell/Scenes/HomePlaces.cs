using System.Numerics;
using Chat;
using Runtime;
using Runtime.UI;
using Vokari.Scenes.Dance;
using Vokari.Scenes.Park;

namespace Vokari.Shell.Scenes;

/// <summary>
/// The home screen's ways to the activity scenes: a "home.GoPlaces" button opens a panel with the theme park and the
/// destroy scene (through the loading screen and its tips), the walk of the chosen background, and the dance entry;
/// the characters whose chat panel names scenes of their own (the parrots' flights, the pandas' meal and forests)
/// find those there too, bound to the panel's own operations. The more-games prompt that props ask for lives here.
/// </summary>
internal static class HomePlaces
{
    /// <summary>The walk of each background, in the background chooser's order (sky, sunset, dusk).</summary>
    public static readonly string[] WalkSceneNames = [FunctionWalkScene.Bamboo, FunctionWalkScene.Maple, FunctionWalkScene.Winter];

    /// <summary>The panda panels' actions that lead to a scene, with the terms of their captions.</summary>
    public static readonly IReadOnlyList<(string Action, string Term)> PandaPlaces =
        [("Eat", "home.LunchTime"), ("BambooForest", "home.BambooForest"), ("MapleForest", "home.MapleForest"), ("Snow", "home.SnowField")];

    private static readonly Vector2 Size = new(190f, 56f);

    public sealed record Built(GameObject Panel, GameObject DancePanel, UIShowMore MorePrompt);

    /// <summary>Builds the panel and its button, the next one of <paramref name="column"/>.</summary>
    public static Built Build(Transform root, Transform column, UIChat? chatPanel)
    {
        var entries = new List<(string Name, string Term, Action<Button> Bind)>();
        // each scene button carries its own scene script, as the loading screen's callers do
        static Action<Button> Change(string next, bool walk = false) => button =>
        {
            var change = button.gameObject.AddComponent<UIChangeScene>();
            change.NextSceneName = next;
            change.WalkSceneNames = WalkSceneNames;
            button.onClick.AddListener(walk ? change.GoWalkScene : change.ChangeScene);
        };
        static Action<Button> Call(Action click) => button => button.onClick.AddListener(click);

        entries.Add(("ThemePark", "home.ThemePark", Change(ThemeParkScene.Name)));
        entries.Add(("DestroyCity", "home.DestroyCity", Change("DestroyScene")));
        entries.Add(("WalkScene", "home.ForestWalk", Change(ThemeParkScene.Name, walk: true)));

        var dance = new GameObject("UIDance").AddComponent<UIDance>();
        dance.transform.SetParent(root, false);
        entries.Add(("Dance", "home.Dance", Call(dance.ShowButtonGroup)));

        switch (chatPanel)
        {
            case UIParrot parrot:
                entries.Add(("GoFly", "home.Fly", Call(parrot.GoFly)));
                entries.Add(("GoFly2", "home.FlyIslands", Call(parrot.GoFly2)));
                entries.Add(("GoDress", "home.DressUp", Call(parrot.GoDress)));
                break;
            case PandaPanel panda:
                foreach (var (action, term) in PandaPlaces) entries.Add((action, term, Call(() => panda.PlayAction(action))));
                break;
        }

        // two columns of buttons under the title, Close last
        var rows = (entries.Count + 2) / 2;
        var height = 90f + rows * 66f;
        var box = HomePanels.Panel("PlacesPanel", root, new Vector2(440f, height), "home.WhereTo", out var panel);
        for (var i = 0; i <= entries.Count; i++)
        {
            var at = new Vector2(i % 2 == 0 ? -102f : 102f, height / 2f - 100f - i / 2 * 66f);
            if (i == entries.Count)
            {
                ShellUi.Button("ClosePlaces", box, at, Size, "common.Close", () => panel.SetActive(false));
                break;
            }
            var (name, term, bind) = entries[i];
            bind(ShellUi.Button(name, box, at, Size, term));
        }
        HomeLayout.RoundButton("PlacesButton", column, "home.GoPlaces", Content.Characters.HomeIcon.Walk, HomeLayout.PlaceColor, () => panel.SetActive(true));

        // over the places panel, which stays open beneath it
        var danceBox = HomePanels.Panel("DancePanel", root, new Vector2(400f, 300f), "home.LetsDance", out var dancePanel);
        ShellUi.Button("DancePractice", danceBox, new Vector2(0f, 45f), Size, "home.DancePractice", dance.GotoDanceActionScene);
        ShellUi.Button("DanceShow", danceBox, new Vector2(0f, -20f), Size, "home.DanceShow", dance.GotoDanceScene);
        ShellUi.Button("CloseDance", danceBox, new Vector2(0f, -95f), Size, "common.Back", dance.HideButtonGroup);
        dance.danceButtonGroup = dancePanel;

        return new Built(panel, dancePanel, BuildMorePrompt(root));
    }

    /// <summary>The paced prompt for another of the maker's games, which the companion walk asks for.</summary>
    private static UIShowMore BuildMorePrompt(Transform root)
    {
        var box = HomePanels.Panel("MorePanel", root, new Vector2(400f, 260f), "home.TryAnotherGame", out var panel);
        var prompt = new GameObject("UIShowMore").AddComponent<UIShowMore>();
        prompt.transform.SetParent(root, false);
        prompt.MorePanel = panel;
        ShellUi.Button("MoreYes", box, new Vector2(-95f, -35f), HomePanels.ButtonSize, "home.ShowMe", prompt.ClickYes);
        ShellUi.Button("MoreLater", box, new Vector2(95f, -35f), HomePanels.ButtonSize, "home.Later", prompt.Later);
        return prompt;
    }
}
