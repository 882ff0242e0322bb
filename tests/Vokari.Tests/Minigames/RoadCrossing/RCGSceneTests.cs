using System.Numerics;
using RoadCrossing;
using Runtime;
using Vokari.Tests.Shell;

namespace Vokari.Tests.Minigames.RoadCrossing;

public class RCGSceneTests
{
    /// <summary>A river at X 1 and grass at X 2 from the game's own templates, with a still log at <paramref name="logZ"/>.</summary>
    private static RCGRig River(float logZ, int logPieces = 2)
    {
        // Everything is placed in the rig's set-up callback, before the first frame. That is early
        // enough for the river's movingObjects to be emptied before the lane makes logs of its
        // own, which would drift under the character and change the outcome.
        return new RCGRig(r =>
        {
            var templates = new RCGTemplates(new RCGSounds());
            var river = EngineObject.Instantiate(templates.Lanes.Single(l => l.laneObject!.name == "River").laneObject!, new Vector3(1f, 0f, 0f), Quaternion.Identity);
            river.GetComponent<RCGLane>()!.movingObjects = [];
            EngineObject.Instantiate(templates.Lanes[2].laneObject!, new Vector3(2f, 0f, 0f), Quaternion.Identity);
            var log = EngineObject.Instantiate(templates.Logs.Single(l => l.name == "Log" + logPieces), new Vector3(1f, 0.3f, logZ), Quaternion.Identity);
            log.name = "StillLog";
        }, lives: 3);
    }

    /// <summary>
    /// Starts a hop and allows 40 frames, about two thirds of a second, for it to end and for the
    /// touches at its end to take effect.
    /// </summary>
    private static void Hop(RCGRig rig, string direction)
    {
        rig.Player0.Move(direction);
        rig.Step(40);
    }

    [Fact]
    public void ALogCatchesTheCharacterBeforeTheWaterAndCarriesItOnToTheGrass()
    {
        using var rig = River(logZ: 0.5f);
        Hop(rig, "forward");
        Assert.True(rig.PlayerObject.activeSelf);
        Assert.NotNull(rig.Player0.attachedToObject);
        // The character rides at the log's height of 0.3, not at ground level.
        Assert.Equal(0.3f, rig.PlayerObject.transform.position.Y, 3);

        Hop(rig, "left");
        Assert.True(rig.PlayerObject.activeSelf);
        // The log is centred on Z 0.5, so it still carries the character after a hop from Z 0 to
        // 1.
        Assert.Equal(1f, rig.PlayerObject.transform.position.Z, 3);

        Hop(rig, "forward");
        Assert.True(rig.PlayerObject.activeSelf);
        Assert.Null(rig.Player0.attachedToObject);
        // A hop may end a little short of its target, so X and Y are given a small range below X 2
        // and above the ground.
        Assert.InRange(rig.PlayerObject.transform.position.X, 1.9f, 2.0f);
        Assert.InRange(rig.PlayerObject.transform.position.Y, 0f, 0.04f);
    }

    /// <summary>
    /// In the first case the log lies too far aside at Z 3. In the second it catches the first hop,
    /// but the hop right leads to Z -1, beyond its end.
    /// </summary>
    [Theory]
    [InlineData(3f, new[] { "forward" })]
    [InlineData(0.5f, new[] { "forward", "right" })]
    public void WaterWithoutALogUnderTheCharacterDrownsIt(float logZ, string[] hops)
    {
        using var rig = River(logZ);
        foreach (var h in hops) Hop(rig, h);
        Assert.False(rig.PlayerObject.activeSelf);
        // The rig starts with 3 lives, so exactly one was taken.
        Assert.Equal(2, rig.Controller.lives);
    }

    [Fact]
    public void TheGameSceneLaysOutItsLanesAndPlaysWithTheKeysWithoutErrors()
    {
        using var h = new ShellHost();
        var finger = new Finger();
        h.Host.Input.Source = finger;
        RoadCrossingScenes.Register(h.Host);
        h.Host.Scenes.Register("Games", () => new GameObject("Games"));
        h.Host.Scenes.LoadNow(RCGGameScene.Name);
        h.Step();
        var controller = EngineObject.FindObjectOfType<RCGGameController>()!;
        Assert.True(controller.isPaused);
        Assert.Equal(20, controller.lanesCreated);
        Assert.Equal(RCGMenuScene.Name, controller.mainMenuLevelName);

        finger.Keys.Add(KeyCode.Escape);
        h.Step();
        // Escape is released before the next step, so that one press can't count again, and then
        // the forward key is held alone.
        finger.Keys.Clear();
        Assert.False(controller.isPaused);
        finger.Keys.Add(KeyCode.UpArrow);
        // Up to 1200 frames of hopping forward, in which the character may already die.
        for (var i = 0; i < 1200 && !controller.isGameOver; i++) h.Step();
        finger.Keys.Clear();
        // If it is still alive it now stands still, and the death line gets up to 1800 frames to
        // reach it.
        for (var i = 0; i < 1800 && !controller.isGameOver; i++) h.Step();
        Assert.True(controller.isGameOver, $"character at {controller.playerObjects[controller.currentPlayer].transform.position}, line at {controller.deathLineObject!.transform.position}, target {controller.deathLineTargetPosX}");
        // The score is paid out as coins on top of the default balance, since nothing was stored
        // before.
        Assert.Equal(Vokari.Shell.PlayerPrefsKey.DefaultGameCoins + controller.score, Vokari.Shell.PlayerPrefsKey.GetGameCoins());
        Assert.DoesNotContain(h.Log.Entries, e => e.Level >= LogLevel.Warning);
    }
}
