/*
 * Builds the mission list, with one button for each entry of PipesLevels.Missions. The button
 * object carries both the Mission and the LevelsManager that holds its board size, cell pictures
 * and converted levels. Star counts stay empty during the build; MissionStars fills them from its
 * Start.
 */
using System.Numerics;
using Runtime;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Content.Texts;
using Vokari.Shell.Scenes;

namespace Pipes;

/// <summary>"Missions": one button per mission with its board size, its stars and its lock.</summary>
internal static class PipesMissionsScene
{
    public static void Build()
    {
        var canvas = PipesScenes.Frame(() => UIEvents.instance!.LoadMainScene());
        PipesUi.Title(canvas, "minigames.Missions");
        for (var i = 0; i < PipesLevels.Missions.Length; i++)
        {
            var definition = PipesLevels.Missions[i];
            // Names and IDs count from 1 while the index counts from 0. Buttons are 120 high and
            // 140 apart, at y = 170, 30 and -110; a fourth at -250 would run into the back button,
            // whose top edge is at -268.
            var rt = ShellUi.Element("Mission-" + (i + 1), canvas, new Vector2(0f, 170f - 140f * i), new Vector2(360f, 120f));
            rt.gameObject.tag = Mission.Tag;
            var face = ShellUi.Paint(rt, PipesArt.AsDrawn, raycastTarget: true);
            face.sprite = PipesArtBook.Current.Button(rt.sizeDelta);
            var button = rt.gameObject.AddComponent<Button>();
            button.targetGraphic = face;
            var levels = rt.gameObject.AddComponent<LevelsManager>();
            levels.numberOfRows = definition.Rows;
            levels.numberOfCols = definition.Columns;
            levels.firstGridCellBackground = PipesArtBook.Current.CellLight;
            levels.secondGridCellBackground = PipesArtBook.Current.CellDark;
            // ToList converts the levels at once, so every build gives the manager a new list.
            levels.levels = definition.Levels.Select(l => PipesLevels.ToLevel(l.Cells, l.Paths)).ToList();
            rt.gameObject.AddComponent<Mission>().ID = i + 1;

            ShellUi.Label("Name", rt, new Vector2(-40f, 22f), new Vector2(240f, 40f), "", 30, PipesArt.Light, FontStyle.Bold).SetTerm("minigames.Mission", i + 1);
            ShellUi.Label("Size", rt, new Vector2(-40f, -22f), new Vector2(240f, 30f), "", 20, PipesArt.Light).SetTerm("minigames.Board", definition.Rows, definition.Columns);
            var score = ShellUi.Element("Score", rt, new Vector2(120f, 0f), new Vector2(100f, 40f));
            var star = ShellUi.Element("Star", score, new Vector2(0f, 30f), new Vector2(30f, 30f));
            ShellUi.Paint(star, PipesArt.AsDrawn).sprite = PipesArtBook.Current.StarOn;
            ShellUi.Label("StarsCount", score, new Vector2(0f, -6f), new Vector2(100f, 30f), "", 20, PipesArt.Light, FontStyle.Bold);
            var lockMark = ShellUi.Element("Lock", rt, Vector2.Zero, new Vector2(90f, 90f));
            ShellUi.Paint(lockMark, PipesArt.AsDrawn).sprite = PipesArtBook.Current.Lock;
        }
        new GameObject("Missions").AddComponent<Missions>();
        // Added after the mission buttons, which it looks up by type and not through references.
        new GameObject("MissionStars").AddComponent<MissionStars>();
        PipesUi.Button("BackButton", canvas, new Vector2(0f, -300f), new Vector2(300f, 64f), "common.Back", () => UIEvents.instance!.LoadMainScene());
        PipesScenes.Backdrop(canvas);
    }

    /// <summary>Shows each mission's "earned / possible" stars once the progress is read.</summary>
    private sealed class MissionStars : MonoBehaviour
    {
        /// <summary>
        /// The counts wait for Start because they need the saved progress, which is not yet read
        /// while the buttons are being built.
        /// </summary>
        protected override void Start()
        {
            foreach (var mission in FindObjectsOfType<Mission>()) mission.SetStarsScore();
        }
    }
}
