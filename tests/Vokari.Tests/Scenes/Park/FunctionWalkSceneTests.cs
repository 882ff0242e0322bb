/*
 * Tests the forest and snow walk scenes: the event that reports a visit, the way home, walking and
 * jumping, and the trampoline, seats and snowman. Open first runs a scene holding the service
 * objects and then loads the walk scene, because a visit is reported only if the services are
 * already up. Tests then place the character, hold keys or tap, and step frames to let the scene
 * respond. Designs reads back the names of the events recorded so far.
 */
using System.Numerics;
using Runtime;
using Runtime.Platform.Analytics;
using Runtime.Rendering;
using Vokari.Scenes.Park;
using Vokari.Shell;

namespace Vokari.Tests.Scenes.Park;

public class FunctionWalkSceneTests
{
    private static (ParkFixture F, FunctionWalkScene.Built Scene) Open(string name)
    {
        var f = new ParkFixture();
        ShellScenes.Register(f.H.Host);
        // the services start first, as on the way in from the home screen, so that the visit is reported
        f.H.Load("Before", ShellScenes.AddServiceObjects);
        // Eight long frames of 0.25 s give the services two seconds to start without stepping many
        // short ones.
        f.H.Step(8, 0.25f);
        FunctionWalkScene.Built? built = null;
        f.H.Load(name, () => built = FunctionWalkScene.BuildScene(name));
        f.Step(5);
        return (f, built!);
    }

    /// <summary>
    /// Picks the design events out of the recorded calls, in order. The array is a snapshot, so
    /// call this again to see events sent later.
    /// </summary>
    private static string[] Designs(ParkFixture f) =>
        AnalyticsKit.Of(f.H.Host).Calls.OfType<AnalyticsDesignEvent>().Select(e => e.EventName).ToArray();

    /// <summary>
    /// The reported name is not always the scene's own: the winter scene is reported as Snow.
    /// </summary>
    [Theory]
    [InlineData(FunctionWalkScene.Bamboo, "EnterScene:Function:BambooForest")]
    [InlineData(FunctionWalkScene.Maple, "EnterScene:Function:MapleForest")]
    [InlineData(FunctionWalkScene.Winter, "EnterScene:Function:Snow")]
    public void EachWalkSceneReportsItsVisitAndLeadsHome(string scene, string design)
    {
        var (f, s) = Open(scene);
        using var _ = f;
        Assert.Contains(design, Designs(f));
        s.Frame.BackToVokari();
        f.Step(10);
        Assert.Equal(ShellScenes.GameScene, SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void OnTheDesktopTheCharacterWalksAndJumpsAtOnceWithTheStickKeyAndSpaceAsTwoThumbsWould()
    {
        var (f, s) = Open(FunctionWalkScene.Bamboo);
        using var _ = f;
        var move = s.Player;
        var start = move.transform.position;
        f.Finger.Keys.UnionWith([Runtime.KeyCode.W, Runtime.KeyCode.Space]);
        var jumped = false;
        for (var i = 0; i < 30; i++)
        {
            f.Step();
            // Looks at the count in every frame, so that a jump is noticed whenever it happens
            // within the 30 frames.
            jumped |= move.JumpCount > 0;
        }
        // Height is set to zero at both ends, so that rising in a jump does not count as distance
        // walked.
        var travelled = Vector3.Distance(start with { Y = 0f }, move.transform.position with { Y = 0f });
        Assert.True(jumped, "no jump");
        Assert.True(travelled > 1f, $"walked {travelled}");
        // Space stays held for the whole loop, which uses up the second jump as well and leaves
        // the count at 2.
        Assert.Equal(2, move.JumpCount);
    }

    [Fact]
    public void AnEmptySceneNameSendsNoEvent()
    {
        var (f, s) = Open(FunctionWalkScene.Maple);
        using var _ = f;
        // Opening the scene has already sent its own visit event, so the test compares counts and
        // does not expect an empty list.
        var before = Designs(f).Length;
        new GameObject("Frame").AddComponent<UIWalkScene>();
        f.Step(2);
        Assert.Equal(before, Designs(f).Length);
    }

    [Fact]
    public void TheTrampolineLaunchesTheCharacterEvenInTheAir()
    {
        var (f, s) = Open(FunctionWalkScene.Maple);
        using var _ = f;
        var move = s.Player;
        var plain = 0;
        var doubled = 0;
        // The launch differs from call to call, so forty are made, each from the same reset state,
        // and both kinds are counted.
        for (var i = 0; i < 40; i++)
        {
            move.IsJump = false;
            move.JumpCount = 0;
            // A marker value: finding it unchanged after the launch shows that Jump did not set
            // the time.
            move.jumpTime = -5f;
            s.Trampoline!.Jump();
            Assert.True(move.IsJump);
            if (move.JumpCount == 1)
            {
                plain++;
                Assert.Equal((move.jumpVelocity, 3f), (move.velocityCurrent, move.jumpDecrease));
            }
            else
            {
                doubled++;
                Assert.Equal(2, move.JumpCount);
                // The stronger launch scales both numbers by 1.5, so the decrease goes from 3 to
                // 4.5 along with the starting speed.
                Assert.Equal((move.jumpVelocity * 1.5f, 4.5f), (move.velocityCurrent, move.jumpDecrease));
            }
            Assert.Equal(-5f, move.jumpTime);          // the launch is not a take-off of the character's own
        }
        Assert.InRange(doubled, 2, 20);
        // The two counts add up to 40, so this is stricter than the range above: 20 doubled would
        // tie, and 19 is the most that passes.
        Assert.True(plain > doubled);

        // dropped onto it from above, in the air
        move.transform.position = s.Trampoline!.transform.position + new Vector3(0f, 2.5f, 0f);
        // Cleared after the last launch, and no key is held, so only the fall onto the trampoline
        // can set it again within the 90 frames.
        move.IsJump = false;
        move.JumpCount = 0;
        for (var i = 0; i < 90 && !move.IsJump; i++) f.Step();
        Assert.True(move.IsJump);
    }

    [Fact]
    public void ATapOnASeatSitsTheCharacterAndGetOffPutsItBack()
    {
        var (f, s) = Open(FunctionWalkScene.Maple);
        using var _ = f;
        var ride = s.Seats!;
        var seat = GameObject.Find("Seat1")!;
        var player = s.Player.transform;
        var stood = player.position;
        Tap(f, seat.transform.position);
        Assert.Same(seat.transform, player.parent);
        Assert.False(s.Player.enabled);
        // A kinematic body is not moved by gravity or forces, so the rider follows the seat it is
        // now a child of.
        Assert.True(s.Player.rig!.isKinematic);
        Assert.False(s.Input.ControlsEnabled);
        Assert.True(ride.ExitButton!.activeSelf);
        Assert.False(seat.transform.Find("Arrow")!.gameObject.activeSelf);
        // A dot product of 0.99 allows a lean of about 8 degrees.
        Assert.True(Vector3.Dot(player.up, Vector3.UnitY) > 0.99f, "the rider sits upright");
        Assert.Equal(stood, ride.OriginalPos);

        ride.Exit();
        Assert.Null(player.parent);
        Assert.True(Vector3.Distance(stood, player.position) < 1e-3f);
        Assert.True(s.Player.enabled);
        Assert.False(s.Player.rig.isKinematic);
        Assert.True(s.Input.ControlsEnabled);
        Assert.False(ride.ExitButton.activeSelf);
        // Getting off does not bring the arrow back: it stays hidden after the first ride.
        Assert.False(seat.transform.Find("Arrow")!.gameObject.activeSelf);

        // a tap on the ground changes nothing
        Tap(f, new Vector3(0f, 0f, 0f));
        Assert.Null(player.parent);
        Assert.True(s.Player.enabled);
    }

    [Fact]
    public void TheSnowmanSparklesWhileTheCharacterStandsByIt()
    {
        var (f, s) = Open(FunctionWalkScene.Winter);
        using var _ = f;
        var snowman = s.Snowman!;
        Assert.False(snowman.Partic1!.isPlaying);
        // At 1.6 units the character is near enough to start the sparkles; the 6 units used
        // further down are far enough to stop them.
        s.Player.transform.position = snowman.transform.position + new Vector3(1.6f, 0f, 0f);
        f.Step(3);
        Assert.True(snowman.Partic1.isPlaying);
        // seen against the snow and the winter sky
        var snow = GameObject.Find("Ground")!.GetComponent<MeshRenderer>()!.sharedMaterial!.color;
        foreach (var behind in new[] { snow, Camera.main!.backgroundColor })
            Assert.True(Colours.Apart(snowman.Partic1.main.startColor, behind) > 0.5f, $"sparkles {snowman.Partic1.main.startColor} on {behind}");
        s.Player.transform.position = snowman.transform.position + new Vector3(6f, 0f, 0f);
        f.Step(3);
        Assert.False(snowman.Partic1.isPlaying);
    }

    /// <summary>
    /// Turns a world point into a pointer position, flipping Y to count from the top. Press and
    /// release get a frame each, so that the scene sees the finger down before it sees it up.
    /// </summary>
    private static void Tap(ParkFixture f, Vector3 world)
    {
        var p = Camera.main!.WorldToScreenPoint(world);
        f.Finger.Pointer = new Vector2(p.X, f.H.Host.Screen.Height - p.Y);
        f.Finger.Down = true;
        f.Step();
        f.Finger.Down = false;
        f.Step();
    }
}
