/*
 * Checks how the road-crossing strip is laid down lane by lane and how the moving objects on a
 * lane behave. The strip tests fill in the controller through the RCGRig callback, which runs
 * before the scene's first step, then call CreateLane or step frames and read the counters and the
 * names of the created objects. The tests of moving objects go through MakeLane, which builds a
 * single RCGLane beside the rig and steps once so that its objects exist. X runs along the strip
 * and Z across it.
 */
using System.Numerics;
using RoadCrossing;
using RoadCrossing.Types;
using Runtime;

namespace Vokari.Tests.Minigames.RoadCrossing;

public class RCGLaneTests
{
    /// <summary>
    /// The argument becomes the object's name, not its tag. Tests count created lanes and drops by
    /// that name, so templates used together need different names.
    /// </summary>
    private static GameObject Tagged(string name) => GameObject.CreateTemplate(name);

    [Fact]
    public void LaneWeightsRepeatEntriesInTheDrawListAndShapeTheDraw()
    {
        using var rig = new RCGRig(r =>
        {
            r.Controller.lanes =
            [
                new Lane { laneObject = Tagged("Road"), laneChance = 3, itemChance = 0f },
                new Lane { laneObject = Tagged("Grass"), laneChance = 1, itemChance = 0f },
            ];
            r.Controller.precreateLanes = 0;
        });
        var c = rig.Controller;
        Assert.Equal(["Road", "Road", "Road", "Grass"], c.lanesList.Select(l => l.laneObject!.name));
        for (var i = 0; i < 800; i++) c.CreateLane();
        var roads = EngineObject.FindObjectsOfType<Transform>().Count(t => t.name == "Road");
        // Three of the four entries are Road, so about 600 of the 800 draws should be. The margin
        // of 60 either way is close to five standard deviations, and the rig passes a fixed seed
        // by default.
        Assert.InRange(roads, 540, 660);
        // The strip starts at position 1 and a lane of default width adds 1, so 800 lanes end at
        // 801.
        Assert.Equal(801f, c.nextLanePosition);
    }

    [Fact]
    public void LanesArePrecreatedAheadAndAddedOneAFrameAsTheRigAdvances()
    {
        using var rig = new RCGRig(r =>
        {
            r.Controller.lanes = [new Lane { laneObject = Tagged("Grass"), laneWidth = 2f, itemChance = 0f }];
            r.Controller.precreateLanes = 10;
        });
        var c = rig.Controller;
        Assert.Equal(10, c.lanesCreated);
        // Ten lanes of width 2 starting from 1 give 1 + 10 × 2 = 21.
        Assert.Equal(21f, c.nextLanePosition);
        c.cameraObject!.transform.position = new Vector3(20f, 0f, 0f);
        // Lane creation goes on while the game is paused; the counts below depend on that.
        rig.Controller.Pause();
        rig.Step();
        Assert.Equal(11, c.lanesCreated);
        rig.Step(10);
        // The first step added lane 11, but ten more add only four. After 14 lanes the next
        // position is 29, 9 ahead of the camera rig at 20, and one more lane is made; at 31, 11
        // ahead, creation stops.
        Assert.Equal(15, c.lanesCreated);
        Assert.Equal(31f, c.nextLanePosition);
    }

    [Fact]
    public void AVictoryLaneEndsTheStripAfterTheGivenNumberOfLanes()
    {
        using var rig = new RCGRig(r =>
        {
            r.Controller.lanes = [new Lane { laneObject = Tagged("Grass"), itemChance = 0f }];
            r.Controller.victoryLane = Tagged("Finish");
            r.Controller.lanesToVictory = 10;
            // Asks for more lanes than the strip may hold, and the 30 steps below give it further
            // chances, so only the victory limit can stop it.
            r.Controller.precreateLanes = 30;
        });
        var c = rig.Controller;
        rig.Step(30);
        Assert.Equal(11, c.lanesCreated);
        var names = EngineObject.FindObjectsOfType<Transform>().Select(t => t.name).ToList();
        Assert.Equal(10, names.Count(n => n == "Grass"));
        Assert.Single(names, "Finish");
        // Ten Grass lanes move the position from 1 to 11. The finish counts as the eleventh lane
        // created but doesn't advance the position.
        Assert.Equal(11f, c.nextLanePosition);
    }

    [Fact]
    public void DropsCycleThroughTheDropListInSequenceWithinTheLateralSpread()
    {
        using var rig = new RCGRig(r =>
        {
            r.Controller.lanes = [new Lane { laneObject = Tagged("Grass"), itemChance = 1f }];
            r.Controller.objectDrops =
            [
                new ObjectDrop { droppedObject = Tagged("Coin"), dropChance = 2 },
                new ObjectDrop { droppedObject = Tagged("Star") },
            ];
            r.Controller.precreateLanes = 0;
        });
        var c = rig.Controller;
        var seen = new List<int>();
        for (var i = 0; i < 7; i++)
        {
            c.CreateLane();
            seen.Add(c.currentDrop);
        }
        // A dropChance of 2 enters Coin twice and the default enters Star once, so the list is
        // Coin, Coin, Star. The index wraps after 2, and seven drops reach it twice: two Stars and
        // five Coins.
        Assert.Equal([0, 1, 2, 0, 1, 2, 0], seen);
        var drops = EngineObject.FindObjectsOfType<Transform>().Where(t => t.name is "Coin" or "Star").ToList();
        Assert.Equal(7, drops.Count);
        Assert.All(drops, d => Assert.InRange(d.position.Z, -4f, 3f));
        Assert.Equal(2, drops.Count(d => d.name == "Star"));
    }

    [Fact]
    public void ALaneWithNoItemChanceNeverDrops()
    {
        using var rig = new RCGRig(r =>
        {
            r.Controller.lanes = [new Lane { laneObject = Tagged("Grass"), itemChance = 0f }];
            r.Controller.objectDrops = [new ObjectDrop { droppedObject = Tagged("Coin") }];
            r.Controller.precreateLanes = 50;
        });
        // The index is -1 until a first drop, so finding it there after 50 precreated lanes shows
        // that the drop sequence never began.
        Assert.Equal(-1, rig.Controller.currentDrop);
    }

    /// <summary>
    /// Builds a lane at the given position with one car template. setUp runs last, so it can
    /// override the values set here, and before the step in which the lane fills movingObjectsList.
    /// One frame has already passed when the lane is returned, which matters to tests that count
    /// time.
    /// </summary>
    private static RCGLane MakeLane(RCGRig rig, Action<RCGLane> setUp, Vector3 at)
    {
        RCGLane? lane = null;
        rig.Shell.Host.BuildObjects(() =>
        {
            var car = GameObject.CreateTemplate("Car");
            lane = new GameObject("Lane").AddComponent<RCGLane>();
            lane.transform.position = at;
            lane.movingObjects = [car];
            lane.randomDirection = false;
            setUp(lane);
        });
        rig.Step();
        return lane!;
    }

    [Fact]
    public void ALaneOfOneObjectPlacesItInsideTheGapsAndMovesItToTheEndThenBackToTheStart()
    {
        using var rig = new RCGRig();
        var lane = MakeLane(rig, l =>
        {
            // The range stops short of 2, so that it yields a single object.
            l.movingObjectsNumber = new Vector2(1f, 1.999f);
            l.moveSpeed = new Vector2(2f, 2f);
        }, new Vector3(3f, 0f, 0f));
        var car = Assert.Single(lane.movingObjectsList).transform;
        // The lane runs from -7 to 7, so the car has to begin at least 0.9 inside either end.
        Assert.InRange(car.position.Z, -6.1f, 6.1f);
        Assert.Equal(3f, car.position.X, 4);
        var frames = 0;
        var wrapped = false;
        var last = car.position.Z;
        // The longest run, from about -6 to 7 at 2 units a second, takes some 6.5 seconds or 393
        // frames, so 600 are enough. Z only grows on the way, which makes a fall in Z the sign of
        // the jump back to the start.
        while (frames++ < 600 && !wrapped)
        {
            rig.Step();
            wrapped = car.position.Z < last;
            last = car.position.Z;
        }
        Assert.True(wrapped);
        // On the frame of the jump the car is put exactly at the start and not moved on as well.
        Assert.Equal(-7f, car.position.Z, 3);
        Assert.Equal(new Vector3(0f, 0f, 1f), Vector3.Round(car.forward));
    }

    [Fact]
    public void AReversedLaneRunsItsObjectsFromTheEndTowardsTheStart()
    {
        using var rig = new RCGRig();
        var lane = MakeLane(rig, l =>
        {
            l.forceReverse = true;
            // The delay keeps the objects waiting at their starting end through the step in
            // MakeLane, so their Z can be compared with 7 itself.
            l.moveDelay = 0.5f;
            l.movingObjectsNumber = new Vector2(2f, 2f);
        }, Vector3.Zero);
        Assert.Equal(-1, lane.moveDirection);
        Assert.All(lane.movingObjectsList, o =>
        {
            Assert.Equal(7f, o.transform.position.Z, 3);
            Assert.Equal(new Vector3(0f, 0f, -1f), Vector3.Round(o.transform.forward));
        });
    }

    [Fact]
    public void ALaneWithAPauseHidesItsObjectsAndShowsTheWarningNearItsEnd()
    {
        using var rig = new RCGRig();
        GameObject? warning = null;
        var lane = MakeLane(rig, l =>
        {
            warning = new GameObject("Warning");
            warning.SetActive(false);
            l.warningEffect = warning;
            l.moveDelay = 3f;
            l.warningTime = 1f;
            l.movingObjectsNumber = new Vector2(1f, 1f);
            l.moveSpeed = new Vector2(5f, 5f);
        }, Vector3.Zero);
        var train = lane.movingObjectsList[0];
        Assert.False(train.activeSelf);
        // With a delay of 3 seconds and a warning time of 1, the warning is due after 2 seconds.
        // This stops at about 1 second, before it.
        rig.Step(60);
        Assert.False(warning!.activeSelf);
        // Now about 2.3 seconds in: the warning shows while the train still waits, hidden, at the
        // start.
        rig.Step(75);
        Assert.True(warning.activeSelf);
        Assert.False(train.activeSelf);
        Assert.Equal(-7f, train.transform.position.Z, 3);
        // Now about 3.1 seconds in: the delay is over, so the train is shown and already moving,
        // and the warning is gone.
        rig.Step(50);
        Assert.True(train.activeSelf);
        Assert.False(warning.activeSelf);
        Assert.True(train.transform.position.Z > -7f);
    }

    [Fact]
    public void LanesBehindTheCameraAndSpentEffectsRemoveThemselves()
    {
        using var rig = new RCGRig();
        GameObject? near = null, far = null, effect = null;
        rig.Shell.Host.BuildObjects(() =>
        {
            near = new GameObject("Near");
            near.transform.position = new Vector3(-19f, 0f, 0f);
            near.AddComponent<RCGRemoveAfterDistance>();
            far = new GameObject("Far");
            far.transform.position = new Vector3(-21f, 0f, 0f);
            far.AddComponent<RCGRemoveAfterDistance>();
            effect = new GameObject("Effect");
            effect.AddComponent<RCGRemoveAfter>().removeAfter = 0.5f;
        });
        // With the camera at X 0, the removal distance lies between the 19 of Near and the 21 of
        // Far. A destroyed object converts to false, which is what these asserts test.
        rig.Step(2);
        Assert.True(near);
        Assert.False(far);
        // Half a second is 30 frames; 33 have passed by now, which leaves room for rounding.
        rig.Step(31);
        Assert.False(effect);
    }
}
