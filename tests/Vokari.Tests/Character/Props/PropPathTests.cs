/*
 * Drives props that move the character along waypoint paths, and walks that involve a companion
 * object. The Path, Trampoline and Walk helpers build a CharacterFixture whose callback creates
 * the prop and fills in its fields, and both fixture helpers settle the entry before a test acts.
 * A test then starts the prop with StartOtherAction(4), advances simulated time with Seconds or
 * Step, and reads the transform, the animator bools and the prop's running flags. The donkey test
 * skips the settling, because the entry itself is what it measures.
 */
using System.Numerics;
using Item;
using Runtime;
using Vokari.Content.Characters;
using Vokari.Shell;

namespace Vokari.Tests.Character.Props;

/// <summary>The props that move the character along paths, and the companion walks.</summary>
public sealed class PropPathTests
{
    private static WaypointPath Path(string name, params Vector3[] points)
    {
        var path = new GameObject(name).AddComponent<WaypointPath>();
        path.Waypoints = points;
        return path;
    }

    /// <summary>
    /// Builds a jump act of type T with every path and marker it uses. The callback fills locals,
    /// which are copied to the out parameters afterwards, because C# does not let a lambda capture
    /// an out parameter.
    /// </summary>
    private static CharacterFixture Trampoline<T>(PlayerType type, out T act, out GameObject trampoline) where T : MoveItemLionJump, new()
    {
        T made = null!;
        GameObject bed = null!;
        var f = new CharacterFixture(type, _ =>
        {
            bed = new GameObject("Trampoline");
            // Starts hidden, so a later activeSelf of true can only come from the act.
            bed.SetActive(false);
            made = new GameObject("Act").AddComponent<T>();
            made.ChildItem = bed;
            made.PathStart = Path("Start", new(0.3f, 0.5f, 0f), new(0.6f, 0.8f, 0f), new(0.9f, 0.6f, 0f));
            made.PathUp = Path("Up", new(0.9f, 1.5f, 0f), new(0.9f, 2.5f, 0f));
            made.PathDown = Path("Down", new(0.9f, 1.5f, 0f), new(0.9f, 0.6f, 0f));
            made.PathOut = Path("Out", new(1.5f, 0.3f, 0f), new(2f, 0f, 0f));
            made.PathIn = Path("In", new(1f, 0f, 0f), new(0f, 0f, 0f));
            made.StartPos = new GameObject("StartPos").transform;
            // Matches the last point of PathOut, (2, 0, 0), so the way out and the start marker
            // agree; PathIn then leads from x = 1 back to x = 0.
            made.StartPos.localPosition = new Vector3(2f, 0f, 0f);
        });
        f.SettleEntry();
        act = made;
        trampoline = bed;
        return f;
    }

    [Fact]
    public void TheLionsActHasThreeLandingsLocksTapsAndEndsOnItsIdleMarker()
    {
        using var f = Trampoline<MoveItemLionJump>(PlayerType.ThreeLion, out var act, out var bed);
        f.Controller.StartOtherAction(4);
        Assert.True(bed.activeSelf && f.Controller.isMove);
        f.Seconds(3.6f);   // start 1 s, up and down twice (0.5 s each), the third landing at 3 s, out by 3.5 s
        Assert.Equal(3, act.Landings);
        Assert.False(bed.activeSelf);
        Assert.True(f.Animator.GetBool("Move"));
        // 8.7 s have now passed since the start, enough for the walk back in to finish and clear
        // both the tap lock and the Move bool.
        f.Seconds(5.1f);
        Assert.False(act.IsRunning);
        Assert.False(f.Controller.isMove || f.Animator.GetBool("Move"));
        Assert.True(Vector3.Distance(f.Controller.PlayerPos!.position, f.Controller.transform.position) < 1e-4f);
    }

    /// <summary>
    /// Interrupts the act at 4 s, after the way out has ended at about 3.5 s and while the walk in
    /// is still under way.
    /// </summary>
    [Fact]
    public void AnotherActionPutsTheCharacterBackAtOnceAndCancelsTheWalkIn()
    {
        using var f = Trampoline<MoveItemLionJump>(PlayerType.ThreeLion, out var act, out var bed);
        f.Controller.StartOtherAction(4);
        f.Seconds(4f);   // walking back in
        f.Controller.StartOtherAction(3);
        // No frame is stepped between the second action and these checks, so the clean-up has to
        // happen inside the StartOtherAction call itself.
        Assert.False(act.IsRunning || bed.activeSelf || f.Controller.isMove);
        Assert.True(Vector3.Distance(f.Controller.PlayerPos!.position, f.Controller.transform.position) < 1e-4f);
        // Pushes the character 0.5 units off its marker as a probe. A leftover end of the walk
        // would bring the distance back to about 0, while an undisturbed character stays beyond
        // the 0.4 limit checked below.
        f.Controller.transform.position += new Vector3(0.5f, 0f, 0f);
        f.Seconds(6f);   // the walk-in's MoveEnd was cancelled: nothing moves the character back
        Assert.True(Vector3.Distance(f.Controller.PlayerPos!.position, f.Controller.transform.position) > 0.4f);
    }

    /// <summary>
    /// Uses the same paths as the lion's act, but expects isMove to stay false while the act runs.
    /// With a 0.5 s start and four 0.5 s flights the third landing falls at 2.5 s, and the count is
    /// read at 3 s.
    /// </summary>
    [Fact]
    public void TheClownsActLeavesItsTapsOpen()
    {
        using var f = Trampoline<MoveItemClownJump>(PlayerType.Clown, out var act, out _);
        f.Controller.StartOtherAction(4);
        f.Seconds(1f);
        Assert.True(act.IsRunning);
        Assert.False(f.Controller.isMove);
        f.Seconds(2f);   // a 0.5 s start: all three landings are done
        Assert.Equal(3, act.Landings);
    }

    /// <summary>
    /// The two rolls have different lengths, so the end is reached twice: first by the character,
    /// whose roll takes 1 s, then by the ball, whose roll takes 2 s. The samples at 2.2 s and 3.7 s
    /// lie on either side of the second end.
    /// </summary>
    [Fact]
    public void TheBallGameEndsOnceBothRollsAreOverAndTheSecondEndChangesNothing()
    {
        GameObject ball = null!;
        using var f = new CharacterFixture(PlayerType.ThreeElephant, _ =>
        {
            ball = new GameObject("Ball");
            ball.transform.localPosition = new Vector3(0.5f, 0.3f, 0f);
            ball.SetActive(false);
            var game = new GameObject("BallGame").AddComponent<MoveItemEleBall>();
            game.ChildItem = ball;
            game.PathStart = Path("Start", new Vector3(0.2f, 0f, 0f));
            game.PathMove = Path("Move", new Vector3(1.7f, 0f, 0f));      // 1.5 units: 1 s at 1.5 per second
            game.ItemMove = Path("Roll", new Vector3(3.5f, 0.3f, 0f));    // 3 units: 2 s
        });
        f.SettleEntry();
        var game = EngineObject.FindObjectOfType<MoveItemEleBall>()!;
        f.Controller.StartOtherAction(4);
        Assert.True(ball.activeSelf && f.Controller.isMove);
        f.Seconds(1.1f);
        Assert.True(f.Animator.GetBool("Move"));
        f.Seconds(1.1f);   // the character's roll ended first and ended the game
        Assert.False(game.IsRunning || ball.activeSelf || f.Controller.isMove);
        // Kept for an exact comparison: the later end must not shift the character at all, not
        // even by a rounding error.
        var rest = f.Controller.transform.position;
        f.Seconds(1.5f);   // the ball's roll ends now and runs the end again
        Assert.Equal(rest, f.Controller.transform.position);
        Assert.False(f.Animator.GetBool("Move"));
    }

    /// <summary>
    /// With a MoveTime of 1.5 s the walk is sampled at 0.5 s and at 1.55 s, which leaves only 0.05
    /// s of slack for ending on time.
    /// </summary>
    [Fact]
    public void TheDonkeyWalksInOnEveryEntryAndEndsExactlyOnTime()
    {
        using var f = new CharacterFixture(PlayerType.Donkey, fixture =>
        {
            var walk = new GameObject("DonkeyWalk").AddComponent<MovePrologueDonkey>();
            walk.Path = Path("Walk", new(-1f, 0f, 0f), new(0f, 0f, 0f));
            walk.StartPos = new GameObject("StartPos").transform;
            walk.StartPos.localPosition = new Vector3(-3f, 0f, 0f);
            walk.MoveTime = 1.5f;
            // The walk is handed its controller here and Init follows once the path, start marker
            // and time are set, so Init must stay the last call.
            walk.playerControl = fixture.Controller;
            walk.Init();
        });
        f.Seconds(0.5f);
        Assert.True(f.Animator.GetBool("Prologue"));
        // Strictly between the start marker at x = -3 and the path's end at x = 0, which shows
        // that the character is on its way and has not jumped to either end.
        Assert.InRange(f.Controller.transform.localPosition.X, -2.9f, -0.1f);
        f.Seconds(1.05f);
        Assert.False(f.Animator.GetBool("Prologue"));
        Assert.True(Vector3.Distance(f.Controller.PlayerPos!.position, f.Controller.transform.position) < 1e-4f);
        // Every entry walks again.
        f.Controller.EnterScreen();
        // One frame is enough for the repeated entry to raise the bool that the first walk had
        // cleared.
        f.Step();
        Assert.True(f.Animator.GetBool("Prologue"));
    }

    /// <summary>
    /// Builds a companion walk of type T for the cat, with a hidden companion and two markers. The
    /// optional callback runs last, so a test can override any field set here or add further
    /// objects to the scene.
    /// </summary>
    private static CharacterFixture Walk<T>(out T walk, out GameObject companion, Action<T>? more = null) where T : CompanionWalk, new()
    {
        T made = null!;
        GameObject item = null!;
        var f = new CharacterFixture(PlayerType.Cat, _ =>
        {
            item = new GameObject("Companion");
            item.SetActive(false);
            made = new GameObject("Walk").AddComponent<T>();
            made.Item = item;
            made.FoxMovePos = new GameObject("Out").transform;
            made.FoxMovePos.position = new Vector3(2f, 0f, 1f);
            made.FoxIdlePos = new GameObject("Home").transform;
            made.FoxIdlePos.position = Vector3.Zero;
            more?.Invoke(made);
        });
        f.SettleEntry();
        walk = made;
        companion = item;
        return f;
    }

    [Fact]
    public void WithEqualDelaysTheWalkBackReplacesTheWalkOutAndTheTurnEndsFacingYaw180()
    {
        // A MoveTime of 20 s keeps the overall limit out of the way: 5 s plus at most 400 frames,
        // about 6.7 s at 60 frames a second, ends well before it.
        using var f = Walk<MoveFoxCat>(out var walk, out var companion, w => w.MoveTime = 20f);
        var cat = f.Controller.transform;
        // Sets a known place and heading after the entry has settled. The 0.1 offset is checked
        // again at the end, where the cat must still have the same X to three decimals.
        cat.position = new Vector3(0.1f, 0f, 0f);
        cat.rotation = PropMoves.Heading(0f);
        f.Controller.StartOtherAction(4);
        Assert.True(companion.activeSelf);
        f.Seconds(5f);
        f.Step();
        Assert.False(walk.IsWalkingOut);
        Assert.True(walk.IsWalkingBack);
        Assert.True(f.Animator.GetBool(CompanionWalk.MoveBool));
        var frames = 0;
        // The cap of 400 stops the loop from hanging if the walk never ends; hitting it then fails
        // the range check, which expects 2.75 to 3 s at 60 frames a second.
        while (walk.IsWalkingBack && frames < 400) { f.Step(); frames++; }
        Assert.InRange(frames, 165, 180);
        Assert.False(f.Animator.GetBool(CompanionWalk.MoveBool));
        Assert.Equal(0.1f, cat.position.X, 3);
    }

    /// <summary>
    /// Both cases end with the walk stopped and the companion hidden, so the panel is the one thing
    /// that tells a finished walk from an interrupted one.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OnlyACompletedCatWalkCountsTowardTheMoreGamesPrompt(bool completed)
    {
        GameObject panel = null!;
        using var f = Walk<MoveCatFox>(out var walk, out var companion, w =>
        {
            w.MoveTime = 2f;
            panel = new GameObject("MorePanel");
            panel.SetActive(false);
            new GameObject("ShowMore").AddComponent<UIShowMore>().MorePanel = panel;
        });
        f.Controller.StartOtherAction(4);
        f.Seconds(1f);
        // Cuts the 2 s walk at its halfway point; the checks follow at 2.5 s, when an
        // uninterrupted walk has run out.
        if (!completed) f.Controller.StartOtherAction(5);
        f.Seconds(1.5f);
        Assert.False(walk.IsRunning || companion.activeSelf);
        Assert.Equal(completed, panel.activeSelf);
    }
}
