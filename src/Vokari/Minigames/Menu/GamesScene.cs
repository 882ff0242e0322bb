/*
 * Builds the mini-games menu from code: a top bar, a two-column grid of game tiles, a loading
 * cover and two dialogs. A tile passes its entry's scene name to UIGames.SelectGames, and UIGames
 * also holds the loading cover and handles the exit. The dialogs are built hidden, and before the
 * top-bar buttons that open them, because those buttons' handlers capture the finished panels.
 */
using System.Numerics;
using Runtime;
using Runtime.Rendering;
using Runtime.UI;

namespace Vokari.Minigames.Menu;

/// <summary>The menu scene "Games": a tile per mini-game, the loading cover and the exit dialog.</summary>
public static class GamesScene
{
    /// <summary>
    /// Shares the constant that the memory game also passes on when it returns to the menu, so the
    /// names cannot drift apart.
    /// </summary>
    public const string Name = LittleGameFrame.MenuScene;

    /// <summary>The games in the menu's order: the tile's caption and the first scene it opens.</summary>
    public static readonly IReadOnlyList<(string Caption, string Scene)> Entries =
    [
        ("minigames.MemoryCards", "GameMemory"), ("minigames.BrickBreak", "GameBreak"), ("minigames.PicturePuzzle", "PuzzleMenu"),
        ("minigames.Pipes", "Main"), ("minigames.RoadCrossing", "RCGMenu"), ("minigames.DrawLines", "GameDrawLine"),
        ("minigames.Zigzag", "ZIRMenu"), ("minigames.SkyFlight", "SFGMenu"), ("minigames.PlaneHop", "PlaneHop"), ("minigames.MathQuiz", "GameMath"),
    ];

    /// <summary>How many of the maker's other games the menu's list offers.</summary>
    public const int MoreGamesCount = 6;

    /// <summary>
    /// Indexed by position both for the game tiles and for the list of other games, so it needs at
    /// least as many colours as the longer of the two; a new entry without a colour would throw
    /// here while the menu is built.
    /// </summary>
    private static readonly Color[] TileColours =
    [
        Color.FromBytes(239, 108, 0), Color.FromBytes(67, 160, 71), Color.FromBytes(142, 36, 170), Color.FromBytes(0, 131, 143),
        Color.FromBytes(244, 81, 30), Color.FromBytes(30, 136, 229), Color.FromBytes(216, 27, 96), Color.FromBytes(3, 155, 229),
        Color.FromBytes(124, 179, 66), Color.FromBytes(255, 160, 0),
    ];

    public static void Build()
    {
        var canvas = LittleGameUi.Canvas("GamesCanvas");
        var root = canvas.transform;
        LittleGameUi.Paint(LittleGameUi.Stretched("Backdrop", root), LittleGameStyle.GamesBackdrop);
        var games = canvas.gameObject.AddComponent<UIGames>();

        var top = LittleGameUi.Element("TopBar", root, new Vector2(0f, -50f), new Vector2(0f, 80f));
        // The anchors span the top edge, so width 0 means full width; around a centred pivot, y
        // -50 with height 80 leaves a gap of 10 above the bar.
        top.anchorMin = new Vector2(0f, 1f);
        top.anchorMax = new Vector2(1f, 1f);
        LittleGameUi.Label("Title", top, new Vector2(0f, 0f), new Vector2(240f, 70f), "minigames.Title", 40, LittleGameStyle.Ink, FontStyle.Bold);

        var grid = LittleGameUi.Element("GameButtons", root, new Vector2(0f, -20f), new Vector2(440f, 600f));
        for (var i = 0; i < Entries.Count; i++)
        {
            // These locals are new on each pass, so each click handler keeps its own scene; a
            // handler reading i would see its final value.
            var (caption, scene) = Entries[i];
            // Even entries go left and odd ones right, and i / 2 in whole numbers gives the row.
            // Entry 0 lands at (-110, 240) and entry 9 at (110, -240). An eleventh would sit at y
            // -360, below the 600 high grid.
            var position = new Vector2(i % 2 == 0 ? -110f : 110f, 240f - i / 2 * 120f);
            LittleGameUi.Button(scene, grid, position, new Vector2(206f, 104f), caption, () => games.SelectGames(scene), TileColours[i], 26);
        }

        var loading = LittleGameUi.Stretched("LoadingPanel", root);
        // As a raycast target over the whole canvas, the shade catches clicks meant for the tiles
        // beneath while it is shown.
        LittleGameUi.Paint(loading, LittleGameStyle.Shade, raycastTarget: true);
        LittleGameUi.Label("Loading", loading, Vector2.Zero, new Vector2(300f, 60f), "common.Loading", 36, LittleGameStyle.Light, FontStyle.Bold);
        loading.gameObject.SetActive(false);
        games.LoadingPanel = loading.gameObject;

        var exitPanel = BuildExit(root, games);
        // The button belongs to the top bar, which was added to the root before the dialogs, so an
        // open dialog still draws over it.
        LittleGameUi.Button("ExitButton", top, new Vector2(-180f, 0f), new Vector2(96f, 56f), "common.Home", () => exitPanel.SetActive(true), LittleGameStyle.Red);
        var moreGames = BuildMoreGames(root);
        LittleGameUi.Button("MoreGamesButton", top, new Vector2(180f, 0f), new Vector2(96f, 56f), "minigames.More", () => moreGames.SetActive(true), LittleGameStyle.Blue);
    }

    /// <summary>The list of the maker's other games, each entry opening its store page; closing hides the list a moment later.</summary>
    private static GameObject BuildMoreGames(Transform root)
    {
        var (panel, box) = LittleGameUi.Dialog("MoreGamesPanel", root, new Vector2(400f, 420f), "minigames.MoreGames");
        var list = panel.AddComponent<Vokari.Shell.UIMoreGames>();
        for (var i = 0; i < MoreGamesCount; i++)
        {
            // Read while the menu is built, so moreApp must hold at least MoreGamesCount entries
            // or Build fails.
            var link = Vokari.Shell.UIOutDoor.moreApp[i];
            // Three columns at -120, 0 and 120, with rows 110 apart: entry 4 has remainder 1 and
            // row 1, which gives (0, -40).
            var at = new Vector2((i % 3 - 1) * 120f, 70f - i / 3 * 110f);
            var number = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            LittleGameUi.Button("MoreGame" + number, box, at, new Vector2(100f, 90f), number, () => list.ClickMoreApp(link), TileColours[i], 36);
        }
        LittleGameUi.Button("CloseMoreGames", box, new Vector2(0f, -160f), new Vector2(200f, 60f), "common.Close", list.CloseMoreApp, LittleGameStyle.Green);
        panel.SetActive(false);
        return panel;
    }

    private static GameObject BuildExit(Transform root, UIGames games)
    {
        var (panel, box) = LittleGameUi.Dialog("ExitPanel", root, new Vector2(380f, 220f), "minigames.BackHome");
        // Raises the box above the middle to leave room for the ad rectangle at the panel's bottom
        // edge.
        box.anchoredPosition = new Vector2(0f, 150f);
        LittleGameUi.Button("ExitYes", box, new Vector2(-90f, -40f), new Vector2(150f, 60f), "common.Yes", games.ExitGames, LittleGameStyle.Red);
        LittleGameUi.Button("ExitNo", box, new Vector2(90f, -40f), new Vector2(150f, 60f), "common.No", () => panel.SetActive(false), LittleGameStyle.Green);
        var ad = LittleGameUi.Element("AdRect", panel.transform, Vector2.Zero, Vector2.Zero);
        ad.anchorMin = new Vector2(0.5f, 0f);
        ad.anchorMax = new Vector2(0.5f, 0f);
        // With its pivot on the lower edge, the rectangle starts at zero size 10 units above the
        // bottom, and any height it is given later grows upwards.
        ad.pivot = new Vector2(0.5f, 0f);
        ad.anchoredPosition = new Vector2(0f, 10f);
        var exit = panel.AddComponent<UIGamesExit>();
        // The cast holds because root is a canvas's transform; any other plain Transform would
        // throw here.
        exit.RootCanvas = (RectTransform)root;
        exit.AdRect = ad;
        exit.BoxRect = box;
        panel.SetActive(false);
        return panel;
    }
}
