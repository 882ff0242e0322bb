/*
 * Checks how a large plain shape is cut into the pieces left visible when opaque rectangles are
 * drawn over it. The first test samples points and requires each to lie in exactly one piece, or
 * in none where a cover hides it. The second lists the cases in which Pieces returns null, meaning
 * the shape is drawn whole.
 */
using System.Numerics;
using Runtime.Rendering;
using Runtime.UI;

namespace Runtime.Tests.UI;

public class HiddenAreaTests
{
    private const int Height = 800;

    private static PolygonCommand Quad(float x0, float y0, float x1, float y1, Color color, Texture? texture = null, Rect? clip = null) =>
        new(texture, [new(x0, y0), new(x0, y1), new(x1, y1), new(x1, y0)], [Vector2.Zero, Vector2.UnitY, Vector2.One, Vector2.UnitX], color, clip);

    /// <summary>
    /// Half-open, so a point on an edge shared by two boxes belongs to just one of them and the
    /// count of one holds there too.
    /// </summary>
    private static bool In(HiddenArea.Box b, Vector2 p) => p.X >= b.XMin && p.X < b.XMax && p.Y >= b.YMin && p.Y < b.YMax;

    [Fact]
    public void TheVisiblePiecesAndTheOpaqueCoversTileTheShadeWithoutOverlap()
    {
        var shade = Quad(0f, 0f, 480f, 800f, new Color(0f, 0f, 0f, 0.6f));
        var clip = new Rect(40.3f, 100.6f, 300.2f, 400.5f);
        List<object> commands =
        [
            shade,
            Quad(20.25f, 30.5f, 200.75f, 90.125f, Color.white),
            Quad(100f, 60f, 300f, 120f, Color.blue),                       // overlapping the first
            Quad(10f, 80f, 460.5f, 700.25f, Color.white, clip: clip),      // counts only inside its clip's whole pixels
            Quad(0f, 0f, 480f, 20f, new Color(1f, 1f, 1f, 0.5f)),          // translucent: hides nothing
            Quad(300f, 700f, 400f, 780f, Color.white, new Texture2D(2, 2)),  // a picture may have holes
        ];
        var pieces = new HiddenArea().Pieces(commands, 0, Height)!.ToList();
        HiddenArea.Box[] covers =
        [
            new(20.25f, 30.5f, 200.75f, 90.125f),
            new(100f, 60f, 300f, 120f),
            new(40f, Height - 298f - 401f, 40f + 301f, Height - 298f),     // the scissor: left 40, top row 298, 301 × 401
        ];
        var covered = 0;
        // pixel centres, and points exactly on every edge involved
        var xs = Enumerable.Range(0, 480).Select(i => i + 0.5f).Concat([20.25f, 200.75f, 100f, 300f, 40f, 341f]).ToArray();
        var ys = Enumerable.Range(0, 800).Select(i => i + 0.5f).Concat([30.5f, 90.125f, 60f, 120f, 101f, 502f]).ToArray();
        foreach (var x in xs)
            foreach (var y in ys)
            {
                var p = new Vector2(x, y);
                var hidden = covers.Any(c => In(c, p));
                covered += hidden ? 1 : 0;
                Assert.True(pieces.Count(b => In(b, p)) == (hidden ? 0 : 1), $"({x}, {y}) is drawn the wrong number of times");
            }
        // Guards against a test that hides nothing: the clipped cover alone holds 301 × 401 =
        // 120,701 pixels.
        Assert.True(covered > 100_000);
    }

    [Fact]
    public void SmallTurnedOrPictureShapesAndShapesWithNothingOverThemAreDrawnWhole()
    {
        // One instance serves all the calls, so a result must not depend on what an earlier call
        // left behind.
        var area = new HiddenArea();
        var over = Quad(100f, 100f, 200f, 200f, Color.white);
        Assert.Null(area.Pieces([Quad(0f, 0f, 480f, 800f, Color.black), Quad(0f, 0f, 480f, 800f, new Color(1f, 1f, 1f, 0.99f))], 0, Height));
        // The cover is opaque and on top, so only the shape's small size, 100 by 100, keeps it
        // whole.
        Assert.Null(area.Pieces([Quad(0f, 0f, 100f, 100f, Color.black), Quad(10f, 10f, 90f, 90f, Color.white)], 0, Height));
        Assert.Null(area.Pieces([Quad(0f, 0f, 480f, 800f, Color.black, new Texture2D(2, 2)), over], 0, Height));
        PolygonCommand turned = new(null, [new(0f, 0f), new(10f, 800f), new(490f, 800f), new(480f, 0f)], new Vector2[4], Color.black, null);
        Assert.Null(area.Pieces([turned, over], 0, Height));
        // what was drawn before the shade stays under it
        Assert.Null(area.Pieces([over, Quad(0f, 0f, 480f, 800f, Color.black)], 1, Height));
        // A hole that touches no edge leaves four rectangles around it.
        Assert.Equal(4, area.Pieces([Quad(0f, 0f, 480f, 800f, Color.black), over], 0, Height)!.Count);
    }
}
