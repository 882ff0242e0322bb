/*
 * Plays through the game by tapping named buttons and compares the scenes loaded with the expected
 * list, on the way in and on the way back. A Route holds the taps and scenes of one trip; Own()
 * picks it for a character, Go() runs it, and AssertLeftWhole() checks that nothing of the visited
 * scene remains. One GameRig serves a whole list of trips, so state such as the chosen background
 * carries over and the order of the lists matters. The last test needs no taps: it compares the
 * registered scene names with the lists used here, so a new scene has to be entered in one of
 * them.
 */
using Runtime;
using Vokari.Content.Characters;
using Vokari.Shell;

namespace Vokari.Tests.Shell.Home;

/// <summary>
/// From the real home screen, by taps only, into every scene the game has and back home, for the characters whose
/// panels lead somewhere of their own; the scenes are checked as they are loaded, in order.
/// </summary>
public class HomeReachabilityTests
{
    private const string Home = ShellScenes.GameScene, Games = "Games";

    /// <summary>Scenes entered only from inside another scene than the home screen or the menu, and the way in.</summary>
    public static readonly IReadOnlyDictionary<string, string> ReachedFromAnotherScene = new Dictionary<string, string>
    {
        ["PuzzleGame"] = "a picture picked in the puzzle menu's book",
        ["Options"] = "the pipes game's start screen", ["HowToPlay"] = "the pipes game's start screen",
        ["About"] = "the pipes game's start screen", ["Missions"] = "the pipes game's Play button",
        ["Levels"] = "a mission of the pipes game", ["Game"] = "a level of the pipes game",
        ["RCGGame"] = "the road-crossing menu's Play", ["ZIRGame"] = "the zigzag menu's Play",
        ["SFGGame"] = "the sky-flight menu's Play",
    };

    /// <summary>Scenes no button leads to, and why.</summary>
    public static readonly IReadOnlyDictionary<string, string> ReachedByNoButton = new Dictionary<string, string>
    {
        // the picker belongs to the plane-hop scripts, but the game's player never reads its choice
        ["PlaneHopPicker"] = "opened only with --scene",
    };

    /// <summary>Scenes for developers and tests, which no child reaches.</summary>
    private static readonly string[] TestScenes = [ShellScenes.Boot, "HouseAdFull", "HouseAdBanner", "DevTestChat"];

    /// <summary>A way into a scene from the home screen and back: the taps there, the scenes loaded, the taps back.</summary>
    public sealed record Route(string[] In, string[] Scenes, string[] Back, string BackTo = Home);

    /// <summary>
    /// Shortens the table entries; BackTo keeps its default, so each route built here ends on the
    /// home screen.
    /// </summary>
    private static Route R(string[] taps, string[] scenes, params string[] back) => new(taps, scenes, back);

    /// <summary>
    /// The scenes of a row are visited in this order in one running game. Tyrannosaurus needs
    /// Bamboo, Maple, Winter in sequence because each of the last two routes taps the background
    /// button once more.
    /// </summary>
    public static TheoryData<PlayerType, string[]> Characters => new()
    {
        { PlayerType.Tyrannosaurus, ["WalkScene", "DestroyScene", "FunctionScene_Bamboo", "FunctionScene_Maple", "FunctionScene_Winter", "DanceAction", "DanceScene"] },
        { PlayerType.ParrotCouple, ["FlyScene", "FlyScene2", "DressScene"] },
        { PlayerType.Panda, ["EatingScene", "FunctionScene_Bamboo", "FunctionScene_Maple", "FunctionScene_Winter"] },
        { PlayerType.Fox, ["EatingScene", "FunctionScene_Winter"] },
    };

    // The background button steps through the backgrounds, so the walks are visited in the backgrounds' order.
    private static readonly Dictionary<string, Route> Everyone = new()
    {
        ["WalkScene"] = R(["PlacesButton", "ThemePark"], ["Loading", "WalkScene"], "Home"),
        ["DestroyScene"] = R(["PlacesButton", "DestroyCity"], ["Loading", "DestroyScene"], "PauseButton", "Exit"),
        ["FunctionScene_Bamboo"] = R(["PlacesButton", "WalkScene"], ["FunctionScene_Bamboo"], "Back"),
        ["FunctionScene_Maple"] = R(["BackgroundButton", "PlacesButton", "WalkScene"], ["FunctionScene_Maple"], "Back"),
        ["FunctionScene_Winter"] = R(["BackgroundButton", "PlacesButton", "WalkScene"], ["FunctionScene_Winter"], "Back"),
        ["DanceAction"] = R(["PlacesButton", "Dance", "DancePractice"], ["DanceAction"], "Home"),
        ["DanceScene"] = R(["PlacesButton", "Dance", "DanceShow"], ["DanceScene"], "Back"),
        ["DressScene"] = R(["Dress"], ["DressScene"], "BackButton"),
    };

    /// <summary>
    /// Routes of the character's own come first and the shared table is the fallback. Panda reaches
    /// FunctionScene_Maple by its "MapleForest" button, while Tyrannosaurus gets the shared route
    /// through "BackgroundButton" and "WalkScene". A scene in neither place throws.
    /// </summary>
    private static Route Own(PlayerType who, string scene) => (who, scene) switch
    {
        (PlayerType.ParrotCouple, "FlyScene") => R(["PlacesButton", "GoFly"], ["FlyScene"], "Pause", "Exit"),
        (PlayerType.ParrotCouple, "FlyScene2") => R(["PlacesButton", "GoFly2"], ["FlyScene2"], "Pause", "Exit"),
        (PlayerType.ParrotCouple, "DressScene") => R(["PlacesButton", "GoDress"], ["DressScene"], "BackButton"),
        (PlayerType.Panda or PlayerType.Fox, "EatingScene") => R(["PlacesButton", "Eat"], ["EatingScene"], "Back"),
        (PlayerType.Panda or PlayerType.Fox, "FunctionScene_Bamboo") => R(["PlacesButton", "BambooForest"], ["FunctionScene_Bamboo"], "Back"),
        (PlayerType.Panda or PlayerType.Fox, "FunctionScene_Maple") => R(["PlacesButton", "MapleForest"], ["FunctionScene_Maple"], "Back"),
        (PlayerType.Panda or PlayerType.Fox, "FunctionScene_Winter") => R(["PlacesButton", "Snow"], ["FunctionScene_Winter"], "Back"),
        _ => Everyone[scene],
    };

    private static void Go(GameRig game, Route route)
    {
        // The rig's list of loads keeps growing, so the count taken here lets the comparisons
        // below see only this trip.
        var before = game.Loaded.Count;
        game.Taps(route.In);
        // Waits for the last scene of the route; the comparison after it also requires those
        // before it. For ["Loading", "WalkScene"] the wait is for WalkScene, and a missing or
        // extra load fails.
        game.WaitFor(route.Scenes[^1]);
        Assert.Equal(route.Scenes, game.Loaded.Skip(before));
        game.Taps(route.Back);
        game.WaitFor(route.BackTo);
        Assert.Equal([.. route.Scenes, route.BackTo], game.Loaded.Skip(before));
        AssertLeftWhole(game);
    }

    /// <summary>The scene left behind nothing: time ran as the next scene was built, only the services survive, and no banner stays up.</summary>
    private static void AssertLeftWhole(GameRig game)
    {
        // Looks at the scale recorded when the latest scene was built, not just at the present
        // one: a pause left on and cleared later would pass the next line but not this one.
        Assert.True(game.TimeScaleAtLoad[^1] == 1f, $"{game.Loaded[^1]} was built at time scale {game.TimeScaleAtLoad[^1]}");
        Assert.Equal(1f, Time.timeScale);
        // What persists across scenes must equal the rig's list of services, so one leftover
        // object is enough to fail.
        Assert.Equal(game.Services, game.Persistent());
        // No manager or no banner counts as not visible.
        Assert.False(Vokari.Shell.Ads.MobileAdsManager.Instance!.bannerViewDown?.IsVisible ?? false, "the mobile banner is up");
        Assert.False(Vokari.Shell.Ads.PelkoAdUIManager.Instance?.currentBannerAdPrefab is { } house && house.gameObject.activeInHierarchy, "the house banner is up");
    }

    [Theory]
    [MemberData(nameof(Characters))]
    public void EachCharactersPlacesAreReachedByTapsAndLeadBackHome(PlayerType who, string[] scenes)
    {
        // One game serves the whole list, so anything a scene leaves behind can also upset the
        // next trip. The log is checked once at the end for errors from all of them.
        using var game = new GameRig((int)who);
        foreach (var scene in scenes) Go(game, Own(who, scene));
        Assert.Empty(game.H.Log.AtLeast(LogLevel.Error));
    }

    /// <summary>The menu's tiles and each game's way back: to the menu, or straight home for pipes.</summary>
    public static readonly IReadOnlyList<(string Scene, string[] Back, string BackTo)> MiniGames =
    [
        ("GameMemory", ["PauseButton", "ButtonYes", "ExitButton"], Games),
        ("GameBreak", ["PauseButton", "ButtonYes", "ExitButton"], Games),
        ("PuzzleMenu", ["ExitButton"], Games),
        ("Main", ["ExitButton", "ExitConfirmDialog/YesButton"], Home),
        ("RCGMenu", ["BackButton"], Games),
        ("GameDrawLine", ["ExitButton", "ButtonYes", "ResultPanel/ExitButton"], Games),
        ("ZIRMenu", ["Back"], Games),
        ("SFGMenu", ["BackButton"], Games),
        ("PlaneHop", ["~1.5", "Exit"], Games),
        ("GameMath", ["ExitButton"], Games),
    ];

    [Fact]
    public void EveryMiniGameIsReachedFromTheMenuAndLeadsBack()
    {
        using var game = new GameRig();
        foreach (var (scene, back, backTo) in MiniGames)
        {
            // The menu is opened on the first round and again after "Main", whose way back ends on
            // the home screen; the other games return to the menu.
            if (game.Active != Games)
            {
                game.Taps("Games");
                game.WaitFor(Games);
            }
            // Counted after the menu is up, so that opening the menu is not taken for part of the
            // game's own trip.
            var before = game.Loaded.Count;
            // Each tile carries the name of the scene it opens, so one string serves as the tap
            // and as the expected load.
            game.Taps(scene);
            game.WaitFor(scene);
            game.Taps(back);
            game.WaitFor(backTo);
            Assert.Equal([scene, backTo], game.Loaded.Skip(before));
            AssertLeftWhole(game);
        }
        // This is the menu's own exit, so the last entry in MiniGames has to lead back to the menu
        // and not home.
        game.Taps("ExitButton", "ExitYes");
        game.WaitFor(Home);
        Assert.Empty(game.H.Log.AtLeast(LogLevel.Error));
    }

    /// <summary>
    /// The two ways out differ in what they keep: going home must leave no music object, while the
    /// game's own menu keeps it until that menu is left too.
    /// </summary>
    [Theory]
    [InlineData("ExitButton", Home)]
    [InlineData("MenuButton", "SFGMenu")]
    public void LeavingSkyFlightFromItsPausePanelStartsTheNextSceneWithTimeRunningAndEndsTheGamesMusicOutsideIt(string button, string next)
    {
        using var game = new GameRig();
        game.Taps("Games");
        game.WaitFor(Games);
        game.Taps("SFGMenu");
        game.WaitFor("SFGMenu");
        game.Taps("PlayButton");
        game.WaitFor("SFGGame");
        game.Taps("~2", "PauseButton");
        // Proves that the pause really stopped time; otherwise the check of the scale at the next
        // load would show nothing.
        Assert.Equal(0f, Time.timeScale);
        // The path names the pause canvas, so that a button of the same name elsewhere is not the
        // one tapped.
        game.Taps("PauseCanvas/" + button);
        game.WaitFor(next);
        Assert.Equal(1f, game.TimeScaleAtLoad[^1]);
        // Except leaves only the objects that are not services: none on the home screen, and just
        // "Music" in the sky-flight menu.
        Assert.Equal(next == Home ? [] : ["Music"], game.Persistent().Except(game.Services));
        if (next == Home) return;
        // From the sky-flight menu one more step back leads to the games menu, where the music
        // object must be gone as well.
        game.Taps("BackButton");
        game.WaitFor(Games);
        AssertLeftWhole(game);
    }

    [Theory]
    [InlineData("DancePractice", "DanceAction")]
    [InlineData("DanceShow", "DanceScene")]
    public void TheDanceEntryGoesThroughTheInterstitialStep(string button, string scene)
    {
        using var game = new GameRig();
        var ads = Vokari.Shell.Ads.MobileAdsManager.Instance!;
        game.Taps("PlacesButton", "Dance");
        // The target must not be set before the tap, or the check after it would pass without the
        // button doing anything.
        Assert.NotEqual(scene, ads.NextSceneName);
        game.Taps(button);
        // Read straight after the tap and before waiting, which shows that the scene's name was
        // handed to the ads manager first.
        Assert.Equal(scene, ads.NextSceneName);
        game.WaitFor(scene);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-1, 0)]
    [InlineData(-365, 1)]                  // only the day of the year is kept, so the same day a year on still counts
    public void TheDanceEntryOnTheHomeScreenClearsTheDiagonalMovesOfAnEarlierDay(int daysAgo, int markAfter)
    {
        // The marks are saved in the before callback, ahead of the home scene, because the
        // clearing is expected as that scene comes up: the first assertion follows without a tap.
        using var game = new GameRig(before: () =>
        {
            PlayerPrefs.SetInt(Vokari.Scenes.Dance.DanceActionUI.UnlockDayKey, GameRig.Today.AddDays(daysAgo).DayOfYear);
            PlayerPrefs.SetInt(Vokari.Scenes.Dance.DanceAction.StateKeyPrefix + 4, 1);
            PlayerPrefs.SetInt(Vokari.Scenes.Dance.DanceAction.StateKeyPrefix + 5, 1);
        });
        // Both marks are read with a default of 0, so a deleted key and one set to 0 both count as
        // cleared.
        Assert.Equal((markAfter, markAfter), (PlayerPrefs.GetInt(Vokari.Scenes.Dance.DanceAction.StateKeyPrefix + 4, 0), PlayerPrefs.GetInt(Vokari.Scenes.Dance.DanceAction.StateKeyPrefix + 5, 0)));
        // the practice scene itself clears nothing, so a move unlocked today stays open there
        game.Taps("PlacesButton", "Dance", "DancePractice");
        game.WaitFor("DanceAction");
        Assert.Equal(markAfter, PlayerPrefs.GetInt(Vokari.Scenes.Dance.DanceAction.StateKeyPrefix + 4, 0));
    }

    [Fact]
    public void TheMoreGamesPromptThatPropsAskForIsOnTheHomeScreenAndIsDismissedByItsButton()
    {
        using var game = new GameRig((int)PlayerType.Cat);
        var prompt = UIShowMore.Instance;
        Assert.NotNull(prompt);
        // Calls the prompt directly, in place of a prop; only the dismissal goes through a tap.
        prompt.ShowMore();
        Assert.True(prompt.MorePanel!.activeInHierarchy);
        game.Taps("MoreLater");
        Assert.False(prompt.MorePanel.activeInHierarchy);
    }

    [Fact]
    public void TheMiniGameMenuListsTheMakersOtherGamesEachOpeningItsStorePage()
    {
        using var game = new GameRig();
        game.Taps("Games");
        game.WaitFor(Games);
        game.Taps("MoreGamesButton", "MoreGame2");
        // Buttons count from 1 and the array from 0, so MoreGame2 belongs to moreApp[1]. Comparing
        // the whole list also shows that opening the panel visited no page.
        Assert.Equal([UIOutDoor.moreApp[1]], game.Phone.OpenedUrls);
        game.Taps("CloseMoreGames");
        // Inactive objects are included so that the list is found whether or not it has closed
        // yet.
        var list = EngineObject.FindObjectsOfType<UIMoreGames>(includeInactive: true).Single().gameObject;
        // Closing takes a moment: the list is still active right after the tap and must be gone
        // after the short wait below.
        Assert.True(list.activeSelf, "closed at once");
        game.Taps("~0.2");
        Assert.False(list.activeSelf);
        game.Taps("ExitButton", "ExitYes");
        game.WaitFor(Home);
    }

    [Fact]
    public void EveryRegisteredSceneIsReachedFromHomeOrNamedWithItsWayIn()
    {
        using var h = new ShellHost();
        Program.RegisterScenes(h.Host);
        // Element 1 of a theory row is its string array of scenes. The names are only collected
        // here; the tests above prove that the routes work.
        var reached = Characters.SelectMany(c => (string[])c[1]).Concat(MiniGames.Select(m => m.Scene))
            .Concat([Home, Games, "Loading"]).ToHashSet();
        // Takes each known group away from the registered names. Whatever is left is a scene with
        // no route and no stated reason, and its name appears in the failure.
        var left = h.Host.Scenes.RegisteredNames.Except(reached).Except(TestScenes).Except(ReachedFromAnotherScene.Keys).Except(ReachedByNoButton.Keys).Order().ToArray();
        Assert.Empty(left);
        // The reverse check: a name in this table that is no longer registered fails, so the table
        // cannot go stale.
        Assert.All(ReachedFromAnotherScene.Keys, s => Assert.True(h.Host.Scenes.IsRegistered(s), s));
    }
}
