/*
 * Tests two parts of interface drawing without a graphics device. UILayer.Decide is called once
 * per frame with the frame's command list and says whether to draw directly, build a kept picture
 * or reuse it; its answer depends on the calls before, so the order of frames matters. UICover
 * turns the boxes of drawn elements into rectangles that must cover the inked pixels without
 * overlapping. That result is compared pixel by pixel with a simple calculation made in the test.
 */
using System.Numerics;
using Runtime.Platform;
using Runtime.Rendering;
using Runtime.UI;

namespace Runtime.Tests.UI;

public class UILayerTests
{
    private const int Width = 480, Height = 800;

    /// <summary>
    /// The texture coordinates are listed in the same corner order as the points. Each call makes a
    /// new command object, which matters where a test replaces one.
    /// </summary>
    private static PolygonCommand Quad(float x0, float y0, float x1, float y1, Texture? texture = null, Rect? clip = null) =>
        new(texture, [new(x0, y0), new(x0, y1), new(x1, y1), new(x1, y0)], [Vector2.Zero, Vector2.UnitY, Vector2.One, Vector2.UnitX], Color.white, clip);

    private static SystemFontService Fonts() =>
        SystemFontService.TryCreate(log: new Logger { Echo = false }) ?? throw new InvalidOperationException("No fonts installed.");

    [Fact]
    public void AListIsKeptOnlyOnceItHasStayedTheSameAndIsDrawnDirectlyAgainAsSoonAsAnythingItShowsChanges()
    {
        using var fonts = Fonts();
        var layer = new UILayer();
        var picture = new Texture2D(2, 2);
        var text = new TextCommand(fonts, [], 1f, Color.black, null);
        List<object> list = [Quad(0f, 0f, 100f, 100f), Quad(10f, 10f, 40f, 40f, picture), text];
        // Passes the same list n times and collects the answers, each call standing for one frame.
        UILayer.Use[] Frames(int n, List<object> l, int width = Width) =>
            Enumerable.Range(0, n).Select(_ => layer.Decide(l, width, Height, fonts)).ToArray();
        // After a change the first two frames are drawn directly and the third builds the picture;
        // only the fourth can reuse it.
        UILayer.Use[] settling = [UILayer.Use.Direct, UILayer.Use.Direct, UILayer.Use.Build];

        // the same commands in a new list count as the same frame
        Assert.Equal([.. settling, UILayer.Use.Cached, UILayer.Use.Cached], Frames(5, [.. list]));
        Assert.Equal(UILayer.Use.Cached, layer.Decide([.. list], Width, Height, fonts));

        // each of these makes the next frames look different from the kept picture
        Action[] changes =
        [
            () => picture.Apply(),
            () => picture.filterMode = picture.filterMode == FilterMode.Point ? FilterMode.Bilinear : FilterMode.Point,
            () => list[0] = Quad(0f, 0f, 100f, 100f),
            () => list.RemoveAt(list.Count - 1),
            () => fonts.Atlas.White.Page.Touched(0, 1),
        ];
        // The changes add up, and each starts from a cached state. Replacing list[0] with a quad
        // of equal values still counts, so commands are not matched by their values. By the time
        // the atlas page is touched the text has been removed from the list, yet the touch must
        // still count.
        foreach (var change in changes)
        {
            change();
            Assert.Equal([.. settling, UILayer.Use.Cached], Frames(4, list));
        }
        // The list is unchanged here; a window one pixel narrower is enough to start over.
        Assert.Equal([.. settling, UILayer.Use.Cached], Frames(4, list, Width - 1));

        // a render target changes without telling; an empty list or another service's text has nothing worth keeping
        using var other = Fonts();
        List<object>[] never = [[.. list, Quad(0f, 0f, 10f, 10f, new RenderTexture(4, 4))], [], [.. list, new TextCommand(other, [], 1f, Color.black, null)]];
        // Six frames are twice what settling needs, so a list wrongly thought worth keeping would
        // show Build or Cached.
        foreach (var l in never) Assert.All(Frames(6, l), use => Assert.Equal(UILayer.Use.Direct, use));
        Assert.Null(Record.Exception(() => layer.Decide(list, Width, Height, null)));
        // Without a font service to compare with, the list that was cached before is drawn
        // directly.
        Assert.Equal(UILayer.Use.Direct, layer.Decide(list, Width, Height, null));
    }

    [Fact]
    public void TheCoverHoldsEveryInkedPixelOnceAndOnlyCellsThatInkTouches()
    {
        var cover = new UICover();
        cover.Start(Width, Height);
        var clip = new Rect(100.5f, 300.2f, 50.3f, 60.7f);
        // window boxes (left, top, right, bottom) and the clip each is cut to
        ((int, int, int, int) Box, Rect? Clip)[] ink =
        [
            (UICover.PixelBox([new(14.2f, 696.5f), new(70.1f, 752.9f)], Height), null), // a button, given y up
            ((4, 104, 80, 120), null),                                                  // its label, touching it
            ((5, 110, 30, 118), null),                                                  // text inside the label
            ((90, 400, 300, 460), clip),                                                // cut by its clip
            ((-20, -30, 10, 7), null),                                                  // partly off the window
            ((470, 790, 600, 900), null),
            ((200, 200, 200, 260), null),                                               // empty
        ];
        // Boxes are added between Start and Finish and read only afterwards. The button's y runs
        // upwards, so its top at 752.9 is 47.1 from the top of the window and its bottom at 696.5
        // is 103.5, which brings it up against the label starting at 104.
        foreach (var (box, c) in ink) cover.Add(box, c, Height);
        cover.Finish();

        var count = new int[Width * Height];
        // A box reaching past the window would count pixels in the wrong row or run off the array,
        // so the cover has to be cut to the window.
        foreach (var r in cover.Boxes)
            for (var y = r.Y; y < r.Y + r.Height; y++)
                for (var x = r.X; x < r.X + r.Width; x++) count[y * Width + x]++;
        Assert.All(count, n => Assert.InRange(n, 0, 1));

        // The expected ink is each box cut to its clip in whole pixels. The clip's upper edge,
        // 360.9, is 439.1 from the top, so only about the last 21 rows of the box from 400 to 460
        // remain.
        var (sx, stop, sw, sh) = HiddenArea.ScissorPixels(clip, Height);
        (int X0, int Y0, int X1, int Y1)[] drawn = ink.Select(i => i.Clip is null ? i.Box
            : (Math.Max(i.Box.Item1, sx), Math.Max(i.Box.Item2, stop), Math.Min(i.Box.Item3, sx + sw), Math.Min(i.Box.Item4, stop + sh))).ToArray();
        // Right and bottom edges are exclusive, so boxes that touch do not share a pixel.
        bool Inked(int x, int y) => drawn.Any(d => x >= d.X0 && x < d.X1 && y >= d.Y0 && y < d.Y1);
        // Integer division rounds the pixel down to its cell's corner. The last two comparisons
        // reject empty boxes, since one with no width could otherwise still seem to overlap a
        // cell.
        bool CellInked(int x, int y)
        {
            int cx = x / UICover.Cell * UICover.Cell, cy = y / UICover.Cell * UICover.Cell;
            return drawn.Any(d => d.X0 < cx + UICover.Cell && cx < d.X1 && d.Y0 < cy + UICover.Cell && cy < d.Y1 && d.X0 < d.X1 && d.Y0 < d.Y1);
        }
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                // Checks both directions: ink must be covered, and a covered pixel without ink is
                // allowed only in a cell that some ink touches.
                if (Inked(x, y)) Assert.True(count[y * Width + x] == 1, $"({x}, {y}) is inked but not covered");
                else if (count[y * Width + x] == 1) Assert.True(CellInked(x, y), $"({x}, {y}) is covered but no ink touches its cell");
            }
        // joined down the rows: the button, its label and the clipped box are a few rectangles, not one per row
        Assert.InRange(cover.Boxes.Count, 4, 12);
    }
}
