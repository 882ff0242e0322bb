/*
 * Checks how the game manager lays out, adds, retires and reuses rows of planes, how often rows
 * launch, when gold appears and how a game ends. Most tests open the scene through PlaneHopRig,
 * step it, and then read the manager's row lists and counters. Jumps are imitated by Jump, which
 * sets the player's counter and flag without a tap, so rows can be tested before touch is enabled.
 * The event and the free lists are static, while the row lists belong to the manager of the opened
 * scene.
 */
using System.Numerics;
using GameJump;
using Runtime;

namespace Vokari.Tests.Minigames.PlaneHop;

public class GameJumpManagerTests
{
    private static float[] Zs(IEnumerable<GameObject> rows) => rows.Select(r => r.transform.position.Z).ToArray();

    /// <summary>As the manager sees a jump: the counter goes up, the jump is under way for a frame, then it is over.</summary>
    private static void Jump(Vokari.Tests.Minigames.Menu.MiniGameRig rig)
    {
        var player = rig.Player();
        player.count++;
        player.isTouched = true;
        rig.Step();
        player.isTouched = false;
        rig.Step();
    }

    [Fact]
    public void TheStartBuildsThreeRowsASideAlternatingAndThenShowsTheStartPanel()
    {
        using var rig = PlaneHopRig.Open();
        var m = rig.Manager();
        var ui = rig.Screen();
        var started = new List<GameEvent>();
        // Subscribed before the first step, so that a start event raised too early would be caught
        // by the empty check below.
        GameJumpManager.NewGameEvent += started.Add;
        Assert.Contains("EnterScene:SmallGame:Jump", rig.Designs());
        Assert.False(ui.panelpause!.activeSelf || ui.panelmain!.activeSelf || ui.panelgameover!.activeSelf);
        rig.Step(8);
        // Rows stand 3 apart and alternate sides, so rows of one side are 6 apart. The left ones
        // sit at x 20 and send planes towards negative x, the right ones at -30 towards positive
        // x.
        Assert.Equal(new[] { 3f, 9f, 15f }, Zs(m.leftSpawnerList));
        Assert.Equal(new[] { 6f, 12f, 18f }, Zs(m.rightSpawnerList));
        Assert.All(m.leftSpawnerList, r => Assert.Equal((20f, -1f), (r.transform.position.X, r.GetComponent<SpawnerController>()!.planeMoveDirection.X)));
        Assert.All(m.rightSpawnerList, r => Assert.Equal((-30f, 1f), (r.transform.position.X, r.GetComponent<SpawnerController>()!.planeMoveDirection.X)));
        Assert.Empty(started);
        rig.Seconds(1.1f);
        Assert.True(ui.panelpause.activeSelf);
        Assert.Equal(new[] { GameEvent.Start }, started);
        Assert.True(UIManager.firstLoad);
    }

    [Fact]
    public void TheFirstTwoJumpsOnlyAddRowsAndLaterOnesRetireTheOldestOfTheirSide()
    {
        using var rig = PlaneHopRig.Open();
        var m = rig.Manager();
        rig.Seconds(1.3f);
        Jump(rig);
        Jump(rig);
        // Jump one adds the left row at 21 and jump two the right row at 24. Both counters stay at
        // 0 because no row has been retired.
        Assert.Equal(new[] { 3f, 9f, 15f, 21f }, Zs(m.leftSpawnerList));
        Assert.Equal(new[] { 6f, 12f, 18f, 24f }, Zs(m.rightSpawnerList));
        Assert.Equal((0, 0), (m.leftCount, m.rightCount));

        Jump(rig);
        Assert.Equal(1, m.leftCount);
        // A retired row keeps its place in the list; leftCount moves past it instead. That is why
        // index 0 still finds it after the third jump.
        var retired = m.leftSpawnerList[0];
        Assert.True(retired.GetComponent<SpawnerController>()!.stopRandom);
        Assert.All(retired.GetComponentsInChildren<PlaneController>(), p => Assert.True(p.stopMoving));
        Assert.True(retired.transform.position.Z < 3f);
        Jump(rig);
        Assert.Equal(1, m.rightCount);
        var retiredRight = m.rightSpawnerList[0];

        rig.Seconds(2f);
        // carried past the line behind, let go of their planes and kept for reuse, the last one first
        Assert.Equal(new[] { retired, retiredRight }, GameJumpManager.freeSpawners);
        Assert.Equal(0, retired.transform.childCount);
        Jump(rig);
        // The free list gives back its last entry first, so a row that served on the right now
        // serves on the left. Its position, direction and stopRandom must therefore be set anew.
        // The fifth jump places it at 18 + 5 * 3 = 33.
        Assert.Same(retiredRight, m.leftSpawnerList[^1]);
        Assert.Equal(new Vector3(20f, 0f, 33f), retiredRight.transform.position);
        Assert.Equal(-1f, retiredRight.GetComponent<SpawnerController>()!.planeMoveDirection.X);
        Assert.False(retiredRight.GetComponent<SpawnerController>()!.stopRandom);
    }

    [Fact]
    public void WithoutReuseNoRowOrPlaneIsPooled()
    {
        using var rig = PlaneHopRig.Open(settings: m => m.reuseObjects = false);
        var m = rig.Manager();
        Assert.Equal((0, 0), (GameJumpManager.maxFreePlanes, GameJumpManager.maxFreeSpawners));
        rig.Seconds(1.3f);
        for (var i = 0; i < 4; i++) Jump(rig);
        // Taken before the wait, while the row still exists. Afterwards the comparison with null
        // is true because the engine treats a destroyed object as equal to null.
        var retired = m.leftSpawnerList[0];
        rig.Seconds(3f);
        Assert.True(retired == null);
        Assert.Empty(GameJumpManager.freeSpawners);
        Assert.Empty(GameJumpManager.freePlanes);
    }

    /// <summary>
    /// The interval falls in a straight line from 1.3 at the lowest speed to 0.95 at the highest:
    /// speed 5 between 4 and 6 is halfway, so 1.3 - 0.35 / 2 = 1.125. When the limits are equal or
    /// reversed there is no range to place the speed in, and the result is 1.3.
    /// </summary>
    [Theory]
    [InlineData(4f, 6f, 4f, 1.3f)]
    [InlineData(4f, 6f, 6f, 0.95f)]
    [InlineData(4f, 6f, 5f, 1.125f)]
    [InlineData(5f, 5f, 5f, 1.3f)]
    [InlineData(6f, 4f, 5f, 1.3f)]
    public void AFasterRowLaunchesMoreOften(float min, float max, float speed, float interval)
    {
        using var rig = PlaneHopRig.Open();
        var m = rig.Manager();
        (m.minSpeedOfPlane, m.maxSpeedOfPlane) = (min, max);
        Assert.Equal(interval, SpawnerController.Interval(m, speed), 4);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void GoldComesWithAPlaneWhenTheDrawIsAtMostTheFrequency(float frequency)
    {
        // with no camera nothing leaves the view, so no gold piece goes before it is counted
        using var rig = PlaneHopRig.Open(settings: m =>
        {
            m.goldFrequency = frequency;
            EngineObject.DestroyImmediate(Runtime.Rendering.Camera.main!.gameObject);
        });
        rig.Step(10);
        var planes = EngineObject.FindObjectsOfType<PlaneController>().Where(p => !p.stopMoving).ToArray();
        // Guards the counts that follow: with no planes, both the full and the zero frequency
        // would pass without having tested anything.
        Assert.True(planes.Length >= 30);
        var withGold = planes.Count(p => p.GetComponentInChildren<GoldController>() != null);
        if (frequency == 1f) Assert.Equal(planes.Length, withGold);
        else Assert.Equal(0, withGold);
        Assert.All(EngineObject.FindObjectsOfType<GoldController>(), g =>
        {
            Assert.True(Vector3.Distance(g.transform.parent!.position + new Vector3(0f, PlaneController.GoldHeight, 0f), g.transform.position) < 1e-4f);
            // the plane's stretched shape does not squash the piece
            Assert.True(Vector3.Distance(rig.Manager().gold!.transform.localScale, g.transform.lossyScale) < 1e-4f);
        });
    }

    [Fact]
    public void AFallRaisesTheEndOnceAndFreezesThePlanesForTwoSecondsWhileLeavingTheViewDoesNot()
    {
        // Each pass opens its own scene and ends the game by a different cause: first by a fall,
        // then by the player leaving the view.
        foreach (var fall in new[] { true, false })
        {
            using var rig = PlaneHopRig.Open();
            var m = rig.Manager();
            rig.Seconds(1.3f);
            var ends = 0;
            GameJumpManager.NewGameEvent += e => ends += e == GameEvent.GameOver ? 1 : 0;
            if (fall) m.playerHasFallen = true;
            else m.playerBecameInvisible = true;
            rig.Step(2);
            // A second cause arrives after the game is already over; the count of end events must
            // remain 1.
            m.playerBecameInvisible = true;
            rig.Step(2);
            Assert.True(m.gameOver);
            Assert.Equal(1, ends);
            Assert.Equal(fall, m.freezeAllMovement);
            // A plane that is still meant to move is chosen, since a stopped one would look frozen
            // in both passes. Its x is compared exactly because a frozen plane must not shift at
            // all.
            var plane = EngineObject.FindObjectsOfType<PlaneController>().First(p => !p.stopMoving);
            var x = plane.transform.position.X;
            rig.Seconds(1f);
            Assert.Equal(fall, plane.transform.position.X == x);
            // Brings the wait to about 2.2 seconds, just past the two seconds of the freeze.
            rig.Seconds(1.2f);
            Assert.False(m.freezeAllMovement);
        }
    }
}
