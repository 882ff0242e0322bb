using System.Numerics;
using GameDrawLine;
using Runtime;
using Runtime.Rendering;
using Vokari.Tests.Shell;

namespace Vokari.Tests.Minigames.DrawLine;

/// <summary>
/// The draw-line scene run headless, with the first mission's levels replaced by the test's own (pairs as
/// "first-second" on a 5 × 5 board) at every load, and a finger that drags through cells by index.
/// </summary>
internal sealed class DrawLineRig : IDisposable
{
    public const float Dt = 1f / 64f;

    public DrawLineRig(params string[] levels)
    {
        H.Host.Input.Source = Finger;
        H.Host.Scenes.Register("Games", () => new GameObject("Menu"));
        H.Host.Scenes.Register(DrawLineScene.Name, () =>
        {
            DrawLineScene.Build();
            if (levels.Length == 0) return;
            var mission = GameObject.Find("Mission-1")!.GetComponent<LevelsManager>()!;
            mission.levels = levels.Select(l => DrawLineLevels.ToLevel(l, null, null)).ToList();
        });
        H.Host.Scenes.LoadNow(DrawLineScene.Name);
        Step(2);
    }

    public ShellHost H { get; } = new();
    public Finger Finger { get; } = new();
    public GameManager Game => EngineObject.FindObjectOfType<GameManager>()!;
    public GridCell Cell(int index) => GameManager.gridCells![index]!;
    public Line Line(int pair) => GameManager.gridLines![pair]!;

    public void Step(int frames = 1) => H.Step(frames, Dt);

    public void Seconds(float seconds) => Step((int)MathF.Round(seconds / Dt));

    private Vector2 Window(int cell)
    {
        var screen = Camera.main!.WorldToScreenPoint(Cell(cell).transform.position);
        return new Vector2(screen.X, H.Host.Screen.Height - screen.Y);
    }

    /// <summary>Presses on the first cell, moves over the others a frame each, and lifts unless told to hold.</summary>
    public void Drag(bool lift, params int[] cells)
    {
        Finger.Pointer = Window(cells[0]);
        Finger.Down = true;
        Step();
        foreach (var c in cells.Skip(1))
        {
            Finger.Pointer = Window(c);
            Step();
        }
        if (!lift) return;
        Finger.Down = false;
        Step();
    }

    public void Drag(params int[] cells) => Drag(true, cells);

    public void Lift()
    {
        Finger.Down = false;
        Step();
    }

    public void Dispose() => H.Dispose();
}
