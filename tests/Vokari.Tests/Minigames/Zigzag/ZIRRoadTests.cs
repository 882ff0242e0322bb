/*
 * Checks the road that a ZIRGameController lays out when its scene starts. Road builds the
 * controller from one-letter templates and steps a frame, after which the pieces already exist;
 * Named, Pieces and Round then collect them by name in a form that can be compared exactly. The
 * tests cover the order and position of sections, straight sections of length zero, and the items
 * and decorations that come with straight pieces.
 */
using System.Numerics;
using Runtime;
using Vokari.Tests.Shell;
using Zigzag;
using Zigzag.Types;

namespace Vokari.Tests.Minigames.Zigzag;

/// <summary>The road a controller builds from bare templates ("T" turn, "S" straight, items "A" and "B", decoration "D").</summary>
public class ZIRRoadTests
{
    /// <summary>
    /// The number of sections counts turns and straights alike, and sectionLength bounds how many
    /// pieces a straight one gets; equal X and Y make the length fixed.
    /// </summary>
    private static ZIRGameController Road(ShellHost h, Vector2 sectionLength, int sections, bool extras = false)
    {
        ZIRGameController? controller = null;
        h.Load("Road", () =>
        {
            controller = new GameObject("GameController").AddComponent<ZIRGameController>();
            controller.roadTurn = GameObject.CreateTemplate("T").transform;
            controller.roadStraight = GameObject.CreateTemplate("S").transform;
            controller.nextRoadSection = new GameObject("First").transform;
            controller.roadSectionLength = sectionLength;
            controller.precreateRoads = sections;
            if (!extras) return;
            controller.itemDrops.Add(new ItemDrop { droppedObject = GameObject.CreateTemplate("A").transform, dropChance = 1 });
            controller.itemDrops.Add(new ItemDrop { droppedObject = GameObject.CreateTemplate("B").transform, dropChance = 3 });
            controller.groundDetails.Add(GameObject.CreateTemplate("D").transform);
        });
        h.Step();
        return controller!;
    }

    /// <summary>
    /// Only unparented objects count, which keeps out children that happen to share a name.
    /// </summary>
    private static Transform[] Named(params string[] names) =>
        EngineObject.FindObjectsOfType<Transform>().Where(t => names.Contains(t.name) && t.parent is null).ToArray();

    /// <summary>
    /// The order is that of the search, and the tests compare it as a sequence, so they rely on
    /// pieces being found in the order they were laid.
    /// </summary>
    private static (string, Vector3, float)[] Pieces() =>
        Named("T", "S").Select(t => (t.name, Round(t.position), MathF.Round(t.eulerAngles.Y))).ToArray();

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));

    [Fact]
    public void SectionsAlternateTurnAndStraightAlongPlusZAndPlusX()
    {
        using var h = new ShellHost();
        var c = Road(h, new Vector2(2f, 2f), 4);
        Assert.Equal(new[]
        {
            ("T", new Vector3(0f, 0f, 2f), 0f),
            ("S", new Vector3(2f, 0f, 2f), 90f), ("S", new Vector3(4f, 0f, 2f), 90f),
            ("T", new Vector3(6f, 0f, 2f), 180f),
            ("S", new Vector3(6f, 0f, 4f), 0f), ("S", new Vector3(6f, 0f, 6f), 0f),
        }, Pieces());
        Assert.Equal("S", c.nextRoadSection!.name);
        Assert.Equal(0f, c.roadDirection);
        Assert.False(c.previousWasATurn);
    }

    [Fact]
    public void AnEmptyStraightSectionPutsTwoTurnsOneAfterTheOther()
    {
        using var h = new ShellHost();
        // Four sections are still used up: turn, empty, turn, empty, which leaves two turns 2
        // units apart.
        Road(h, Vector2.Zero, 4);
        Assert.Equal(new[] { ("T", new Vector3(0f, 0f, 2f), 0f), ("T", new Vector3(2f, 0f, 2f), 180f) }, Pieces());
    }

    [Fact]
    public void EveryStraightPieceGetsOneWeightedItemShiftedAlikeAndADecorationBesideTheRoad()
    {
        using var h = new ShellHost(seed: 5);
        var c = Road(h, new Vector2(3f, 3f), 40, extras: true);
        // Each item is listed as often as its dropChance, so a uniform pick from the list gives A
        // one time in four.
        Assert.Equal(new[] { "A", "B", "B", "B" }, c.itemDropList.Select(t => t.name));

        var straights = Named("S");
        var items = Named("A", "B");
        var details = Named("D");
        // Of 40 alternating sections 20 are straight, with 3 pieces each: 60.
        Assert.Equal(60, straights.Length);
        Assert.Equal(straights.Length, items.Length);
        Assert.Equal(straights.Length, details.Length);
        // about a quarter A: the weights 1 and 3 over 60 draws
        Assert.InRange(items.Count(t => t.name == "A"), 6, 26);

        foreach (var item in items)
        {
            var piece = straights.OrderBy(s => Vector3.Distance(s.position, item.position)).First();
            Assert.True(Vector3.Distance(piece.position, item.position) <= 0.5f + 1e-4f);
            // A zero dot product with the piece's forward means the item is shifted sideways only,
            // not along the road.
            Assert.True(MathF.Abs(Vector3.Dot(item.position - piece.position, piece.forward)) < 1e-4f);
        }
        foreach (var detail in details)
        {
            var off = straights.Select(s => Vector3.Distance(s.position, detail.position)).Min();
            Assert.InRange(off, 2f - 1e-3f, 6f + 1e-3f);
        }
    }
}
