using System.Numerics;
using Runtime;
using Runtime.UI;
using Vokari.Tests.Shell;

namespace Vokari.Tests.Minigames.Menu;

/// <summary>
/// Every mini-game screen, built as the game builds it, keeps what it shows inside the window in portrait and in
/// landscape: a widget past an edge is a label cut off or a button a child cannot reach.
/// </summary>
public class MiniGameScreensFitTests
{
    public enum Held { Portrait, Landscape, TurnedWhileShown }

    public static TheoryData<string, Held> Screens()
    {
        var data = new TheoryData<string, Held>();
        string[] scenes =
        [
            "Games", "GameMemory", "GameBreak", "PuzzleMenu", "PuzzleGame", "GameMath", "GameDrawLine",
            "Main", "Options", "HowToPlay", "About", "Missions", "Levels", "Game",
            "ZIRMenu", "ZIRGame", "RCGMenu", "RCGGame", "SFGMenu", "SFGGame", "PlaneHop", "PlaneHopPicker",
        ];
        foreach (var scene in scenes)
        foreach (var held in Enum.GetValues<Held>())
            data.Add(scene, held);
        return data;
    }

    /// <summary>The game's <paramref name="scene"/>, built as the game builds it, a second in, held as said.</summary>
    private static ShellHost Opened(string scene, Held held, int framesAfter)
    {
        var h = held == Held.Landscape ? new ShellHost(width: 800, height: 480) : new ShellHost();
        Program.RegisterScenes(h.Host);
        h.Host.Scenes.LoadNow(scene);
        h.Step(60);
        if (held == Held.TurnedWhileShown) h.Host.Screen.RotateDevice();
        h.Step(framesAfter);
        return h;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void EveryShownWidgetLiesInsideTheWindow(string scene, Held held)
    {
        using var h = Opened(scene, held, framesAfter: 30);
        var (width, height) = (Screen.width, Screen.height);
        Assert.Equal(held != Held.Portrait, width > height);

        var outside = ShownWidgets()
            .Select(g => (Widget: g, Box: ScreenBox(g)))
            .Where(w => w.Box.Min.X < -1f || w.Box.Min.Y < -1f || w.Box.Max.X > width + 1f || w.Box.Max.Y > height + 1f)
            .Select(w => $"{Path(w.Widget.transform)} {w.Box.Min}-{w.Box.Max}")
            .ToArray();
        Assert.True(outside.Length == 0, $"{scene} ({width}×{height}) shows past the window's edge:\n{string.Join("\n", outside)}");
    }

    /// <summary>Each of a screen's hidden panels with controls (result, continue, pause, confirm, shop, …) opened in turn: its buttons lie in the window, none over another.</summary>
    [Theory]
    [MemberData(nameof(Screens))]
    public void EveryPanelsButtonsLieInTheWindowClearOfEachOther(string scene, Held held)
    {
        using var h = Opened(scene, held, framesAfter: 2);
        var (width, height) = (Screen.width, Screen.height);
        var panels = EngineObject.FindObjectsOfType<Canvas>(includeInactive: true)
            .SelectMany(c => c.transform.Cast<Transform>())
            .Where(t => !t.gameObject.activeSelf && t.GetComponentsInChildren<Selectable>(true).Length > 0)
            .ToArray();
        var faults = new List<string>();
        foreach (var panel in panels)
        {
            panel.gameObject.SetActive(true);
            h.Step();
            var boxes = panel.GetComponentsInChildren<Selectable>()
                .Where(b => b.gameObject.activeInHierarchy && b.targetGraphic is not null)
                .Select(b => (Name: b.name, Box: ScreenBox(b.targetGraphic!)))
                // a tap area over the whole screen lies under its buttons by design
                .Where(b => (b.Box.Max.X - b.Box.Min.X) * (b.Box.Max.Y - b.Box.Min.Y) < 0.9f * width * height)
                .ToArray();
            foreach (var (name, (min, max)) in boxes)
                if (min.X < -1f || min.Y < -1f || max.X > width + 1f || max.Y > height + 1f) faults.Add($"{panel.name}/{name} {min}-{max} leaves the window");
            for (var i = 0; i < boxes.Length; i++)
            for (var j = i + 1; j < boxes.Length; j++)
                if (Overlap(boxes[i].Box, boxes[j].Box)) faults.Add($"{panel.name}: {boxes[i].Name} overlaps {boxes[j].Name}");
            panel.gameObject.SetActive(false);
        }
        Assert.True(faults.Count == 0, $"{scene} ({width}×{height}):\n{string.Join("\n", faults)}");
    }

    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X - 1f && b.Min.X < a.Max.X - 1f && a.Min.Y < b.Max.Y - 1f && b.Min.Y < a.Max.Y - 1f;

    /// <summary>
    /// Texts and controls that draw something: shown, with colour, not clipped by a mask (the mask itself is judged).
    /// Backdrops and decorations (rising bubbles, flying planes) may run past an edge.
    /// </summary>
    internal static IEnumerable<Graphic> ShownWidgets() =>
        EngineObject.FindObjectsOfType<Graphic>()
            .Where(g => g.enabled && g.gameObject.activeInHierarchy && g.color.a > 0.01f)
            .Where(g => g is Text && !string.IsNullOrWhiteSpace(((Text)g).text) || g.GetComponentInParent<Selectable>() is not null)
            .Where(g => g.canvas is { renderMode: RenderMode.ScreenSpaceOverlay or RenderMode.ScreenSpaceCamera })
            .Where(g => g.GetComponentInParent<RectMask2D>() is null || g.GetComponent<RectMask2D>() is not null)
            .Where(g => !Faded(g.transform));

    private static bool Faded(Transform t)
    {
        for (var at = t; at != null; at = at.parent)
            if (at.GetComponent<CanvasGroup>() is { alpha: < 0.01f }) return true;
        return false;
    }

    internal static (Vector2 Min, Vector2 Max) ScreenBox(Graphic g)
    {
        var corners = new Vector3[4];
        g.rectTransform.GetWorldCorners(corners);
        var min = new Vector2(corners.Min(c => c.X), corners.Min(c => c.Y));
        var max = new Vector2(corners.Max(c => c.X), corners.Max(c => c.Y));
        return (min, max);
    }

    private static string Path(Transform t) => t.parent == null ? t.name : Path(t.parent) + "/" + t.name;
}
