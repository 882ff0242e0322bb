/*
 * Checks how a Zigzag item reacts to being touched: whom it sends its points to, when it
 * disappears and what effect it leaves. Scene builds the item, a recording controller and a
 * toucher standing apart; Touch then moves the toucher in and out, and the tests read the recorded
 * points.
 */
using System.Numerics;
using Runtime;
using Runtime.Physics;
using Vokari.Tests.Shell;
using Zigzag;
using Zigzag.Types;

namespace Vokari.Tests.Minigames.Zigzag;

public class ZIRBlockTests
{
    /// <summary>
    /// Takes the place of the game controller: messages reach it by tag and method name, so
    /// ChangeScore must keep its name and its float parameter.
    /// </summary>
    private sealed class ScoreRecorder : MonoBehaviour
    {
        public readonly List<int> Points = new();
        public void ChangeScore(float points) => Points.Add((int)points);
    }

    private sealed class Fixture
    {
        public ZIRBlock Block = null!;
        public ScoreRecorder Controller = null!;
        public GameObject Toucher = null!;
    }

    private static Fixture Scene(ShellHost h, int removeAfterTouches, string toucherTag = "Player", params TouchFunction[] functions)
    {
        var f = new Fixture();
        h.Load("Block", () =>
        {
            f.Controller = new GameObject("GameController") { tag = "GameController" }.AddComponent<ScoreRecorder>();
            var block = new GameObject("Coin");
            block.AddComponent<BoxCollider>().isTrigger = true;
            f.Block = block.AddComponent<ZIRBlock>();
            f.Block.removeAfterTouches = removeAfterTouches;
            // Without explicit functions the item gets one with default values, which the tests
            // expect to give 100 points to the controller.
            f.Block.touchFunctions.AddRange(functions.Length > 0 ? functions : [new TouchFunction()]);
            f.Block.deathEffect = GameObject.CreateTemplate("Sparkle").transform;
            f.Toucher = new GameObject("Vehicle") { tag = toucherTag };
            f.Toucher.AddComponent<BoxCollider>();
            f.Toucher.transform.position = new Vector3(0f, 0f, -5f);
        });
        h.Step(3);
        return f;
    }

    /// <summary>
    /// Moving away again matters, because only a fresh entry into the trigger counts as another
    /// touch. The frames after each move let the physics notice it.
    /// </summary>
    private static void Touch(ShellHost h, Fixture f)
    {
        f.Toucher.transform.position = Vector3.Zero;
        h.Step(3);
        f.Toucher.transform.position = new Vector3(0f, 0f, -5f);
        h.Step(3);
    }

    private static int Sparkles() => EngineObject.FindObjectsOfType<Transform>().Count(t => t.name == "Sparkle" && t.parent is null);

    /// <summary>
    /// A limit of 0 means the item is never used up, as the three touches show; with a limit of 2
    /// it survives the first touch and goes at the second.
    /// </summary>
    [Theory]
    [InlineData(0, 3, false)]
    [InlineData(1, 1, true)]
    [InlineData(2, 1, false)]
    [InlineData(2, 2, true)]
    public void AnItemGivesItsPointsAtEveryTouchAndGoesAfterItsCount(int removeAfterTouches, int touches, bool removed)
    {
        using var h = new ShellHost();
        var f = Scene(h, removeAfterTouches);
        for (var i = 0; i < touches; i++) Touch(h, f);
        Assert.Equal(Enumerable.Repeat(100, touches), f.Controller.Points);
        // The field still holds a reference; a removed engine object compares equal to null.
        Assert.Equal(removed, f.Block == null);
        Assert.Equal(removed ? 1 : 0, Sparkles());
    }

    [Fact]
    public void OnlyTheTargetTagTouchesAndAFunctionWithoutATargetIsSkipped()
    {
        using var h = new ShellHost();
        var f = Scene(h, 1, "Untagged");
        Touch(h, f);
        Assert.Empty(f.Controller.Points);
        Assert.True(f.Block != null);

        using var h2 = new ShellHost();
        // Of the three functions only the last has both a name and a target that exists, so 7 is
        // recorded. The others must be passed over without stopping it and without a warning in
        // the log.
        var g = Scene(h2, 0, "Player",
            new TouchFunction { functionName = "ChangeScore", targetTag = "Nobody", functionParameter = 5f },
            new TouchFunction { functionName = "", targetTag = "GameController" },
            new TouchFunction { functionName = "ChangeScore", targetTag = "GameController", functionParameter = 7f });
        Touch(h2, g);
        Assert.Equal(new[] { 7 }, g.Controller.Points);
        Assert.Empty(h2.Log.AtLeast(LogLevel.Warning));
    }
}
