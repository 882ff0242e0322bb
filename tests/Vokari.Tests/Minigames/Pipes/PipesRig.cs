using System.Numerics;
using Pipes;
using Runtime;
using Runtime.Platform;
using Vokari.Tests.Shell;

namespace Vokari.Tests.Minigames.Pipes;

/// <summary>
/// The pipes game run headless through its real scenes, with a mission of the test's own levels in place of the
/// game's: it enters "Main", puts the mission in the missions screen's place, and opens the level list of it.
/// Frames are 1/64 s (exact in binary, so clock sums are exact). The network is reachable unless a test says not.
/// </summary>
internal sealed class PipesRig : IDisposable
{
    public const float Dt = 1f / 64f;

    public PipesRig(int rows, int columns, params (string Cells, string Paths)[] levels) : this(1, rows, columns, levels) { }

    /// <param name="open">How many of the mission's first levels are open when the list is built.</param>
    public PipesRig(int open, int rows, int columns, params (string Cells, string Paths)[] levels)
    {
        H.Host.Input.Source = Finger;
        Network.Override(H.Host, NetworkReachability.ReachableViaLocalAreaNetwork);
        PipesScenes.Register(H.Host);
        H.Host.Scenes.Register("GameScene", () => new GameObject("Home"));
        H.Host.Scenes.LoadNow(PipesScenes.Main);
        Step();
        var go = new GameObject("Mission-1") { tag = Mission.Tag };
        var manager = go.AddComponent<LevelsManager>();
        manager.numberOfRows = rows;
        manager.numberOfCols = columns;
        manager.levels = levels.Select(l => PipesLevels.ToLevel(l.Cells, l.Paths)).ToList();
        Mission = go.AddComponent<Mission>();
        Mission.ID = 1;
        Step();
        Data.filterdMissionsData =
        [
            new DataManager.MissionData { ID = 1, isLocked = false, levelsData = DataManager.GetLevelData(manager.levels)! },
            new DataManager.MissionData { ID = 2, isLocked = true, levelsData = DataManager.GetLevelData([new Level()])! },
        ];
        foreach (var record in Data.filterdMissionsData[0].levelsData) record.isLocked = record.ID > open;
        Mission.selectedMission = Mission;
        UIEvents.instance!.LoadLevelsScene();
        StepUntil(() => SceneManager.GetActiveScene().name == PipesScenes.Levels);
        Step(3);
    }

    public ShellHost H { get; } = new();
    public Finger Finger { get; } = new();
    public Mission Mission { get; }
    public DataManager Data => DataManager.instance!;
    public GameManager Game => GameManager.instance!;
    public global::Pipes.Timer Clock => global::Pipes.Timer.instance!;

    public DataManager.LevelData Record(int level, int mission = 1) =>
        DataManager.FindMissionDataById(mission, Data.filterdMissionsData)!.FindLevelDataById(level)!;

    public void Step(int frames = 1) => H.Step(frames, Dt);

    public void Seconds(float seconds) => Step((int)MathF.Round(seconds / Dt));

    public void StepUntil(Func<bool> done, int limit = 600)
    {
        for (var i = 0; i < limit && !done(); i++) Step();
        Assert.True(done(), "the game did not get there");
    }

    /// <summary>Opens level <paramref name="id"/> from the level list and waits until it takes taps.</summary>
    public void Play(int id)
    {
        UIEvents.instance!.LevelButtonEvent(LevelsTable.levels[id - 1]);
        StepUntil(() => SceneManager.GetActiveScene().name == PipesScenes.Game && GameManager.instance is { isRunning: true }, 400);
    }

    /// <summary>A real tap on the cell: the finger goes down and up over it.</summary>
    public void Tap(int index)
    {
        var p = Game.gridCells[index]!.transform.position;
        Finger.Pointer = new Vector2(p.X, H.Host.Screen.Height - p.Y);
        Finger.Down = true;
        Step();
        Finger.Down = false;
        Step();
    }

    public bool Visible(string dialog) => Dialog.Named(dialog)?.visible ?? false;

    public void Dispose() => H.Dispose();
}
