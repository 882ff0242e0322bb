/*
 * Covers how a canvas is fitted to the screen and how a RectTransform turns anchors, pivot,
 * offsets and size into a place. UIFixture supplies a host with a given screen size and builds
 * canvases and elements. Canvas tests change the screen or the scaler and compare scale factor and
 * corners, where world units equal screen pixels. Rectangle tests mostly work under a plain parent
 * of 200 x 100 centred on the origin, so expected numbers can be worked out from its edges at ±100
 * and ±50. Layout values are derived on reading, with no step needed after a change to anchors or
 * sizes.
 */
using System.Numerics;
using Runtime.Tests.Rendering;
using Runtime.UI;

namespace Runtime.Tests.UI;

public class CanvasAndRectTests
{
    /// <summary>
    /// The two-dimensional counterpart of VectorAssert.Near, with a wider default tolerance.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The factor is (w / refW)^(1 - match) * (h / refH)^match, so 0 follows the width and 1 the
    /// height. For 800 x 480 against 480 x 800 these ends are 1.667 and 0.6.
    /// </summary>
    [Theory]
    // screen, reference, match -> scale factor; the canvas is the screen divided by it
    [InlineData(480, 800, 480, 800, 0f, 1f)]
    [InlineData(800, 480, 480, 800, 0f, 800f / 480f)]
    [InlineData(800, 480, 480, 800, 1f, 0.6f)]
    [InlineData(800, 480, 800, 480, 1f, 1f)]
    [InlineData(480, 800, 800, 480, 0f, 0.6f)]
    [InlineData(960, 1600, 480, 800, 0.5f, 2f)]
    [InlineData(800, 480, 480, 800, 0.5f, 1f)] // sqrt(5/3 * 3/5)
    [InlineData(480, 800, 0, 800, 0f, 1f)]     // a reference without a size scales nothing
    public void ScaleWithScreenSizeBlendsWidthAndHeightInLogSpace(int w, int h, float refW, float refH, float match, float expected)
    {
        using var f = new UIFixture(w, h);
        var canvas = f.Canvas(new Vector2(refW, refH), match);
        Assert.Equal(expected, canvas.scaleFactor, 4);
        var rt = canvas.rectTransform;
        // The rectangle is in canvas units: an 800 x 480 screen at factor 1.667 is 480 x 288
        // units.
        Near(new Vector2(w / expected, h / expected), rt.rect.size);
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        // Corner 0 is the lower left and corner 2 the upper right.
        VectorAssert.Near(Vector3.Zero, corners[0], 1e-2f);
        VectorAssert.Near(new Vector3(w, h, 0f), corners[2], 1e-2f);
    }

    /// <summary>
    /// The holder's move, turn and scale must not reach the canvas, which takes its place from the
    /// screen. The factor stays 480 / 240 = 2 and is not doubled by the holder; both axes give the
    /// same ratio, so the match setting has no influence.
    /// </summary>
    [Fact]
    public void ACanvasUnderAScaledPlainObjectStillCoversTheScreen()
    {
        using var f = new UIFixture(480, 800);
        var holder = new GameObject("UI Root").transform;
        holder.position = new Vector3(30f, -40f, 5f);
        holder.localScale = new Vector3(2f, 2f, 2f);
        holder.rotation = Quaternions.Euler(0f, 0f, 30f);
        var canvas = f.Canvas(new Vector2(240f, 400f));
        canvas.transform.SetParent(holder, false);
        f.Step();
        var corners = new Vector3[4];
        canvas.rectTransform.GetWorldCorners(corners);
        VectorAssert.Near(Vector3.Zero, corners[0], 1e-2f);
        VectorAssert.Near(new Vector3(480f, 800f, 0f), corners[2], 1e-2f);
        Assert.Equal(2f, canvas.scaleFactor, 4);
    }

    /// <summary>
    /// The ratios are 800 / 480 for the width and 480 / 800 for the height. Expand takes the
    /// smaller, so the canvas is never less than the reference in either direction; Shrink takes
    /// the larger, so it is never more.
    /// </summary>
    [Fact]
    public void ExpandAndShrinkTakeTheSmallerAndTheLargerRatio()
    {
        using var f = new UIFixture(800, 480);
        var scaler = f.Canvas().GetComponent<CanvasScaler>()!;
        scaler.screenMatchMode = CanvasScaler.ScreenMatchMode.Expand;
        Assert.Equal(0.6f, scaler.ComputeScaleFactor(), 4);
        scaler.screenMatchMode = CanvasScaler.ScreenMatchMode.Shrink;
        Assert.Equal(800f / 480f, scaler.ComputeScaleFactor(), 4);
        // In this mode the screen is ignored and the scaler's own factor is used. The canvas
        // reports it at once, without a step.
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ConstantPixelSize;
        scaler.scaleFactor = 2f;
        Assert.Equal(2f, scaler.GetComponent<Canvas>()!.scaleFactor);
    }

    [Fact]
    public void RotatingThePhoneRefitsTheCanvasAndStretchedChildrenFollowAtOnce()
    {
        using var f = new UIFixture(480, 800);
        var canvas = f.Canvas(new Vector2(480f, 800f), 0f);
        // The size is relative to the anchors: with anchors spanning the full width, 0 means as
        // wide as the canvas, while 60 is the full height because both anchors share the top edge.
        var bar = UIFixture.Element("Bar", canvas.transform, Vector2.Zero, new Vector2(0f, 60f));
        bar.anchorMin = new Vector2(0f, 1f);
        bar.anchorMax = Vector2.One;
        bar.pivot = new Vector2(0.5f, 1f);
        Near(new Vector2(480f, 60f), bar.rect.size);

        // Match 0 keeps the canvas 480 units wide after the turn, so the bar's size in units does
        // not change; only the scale factor grows from 1 to 1.667.
        f.Host.Screen.RotateDevice();
        f.Step();
        Assert.Equal((800, 480), (f.Host.Screen.Width, f.Host.Screen.Height));
        Assert.Equal(800f / 480f, canvas.scaleFactor, 4);
        Near(new Vector2(480f, 60f), bar.rect.size);
        var corners = new Vector3[4];
        bar.GetWorldCorners(corners);
        // the bar spans the landscape screen's top edge, 60 canvas units = 100 pixels high
        VectorAssert.Near(new Vector3(0f, 380f, 0f), corners[0], 0.05f);
        VectorAssert.Near(new Vector3(800f, 480f, 0f), corners[2], 0.05f);
    }

    /// <summary>
    /// Size is the parent's size times the anchor span, plus sizeDelta; the rectangle starts at
    /// minus pivot times size. Local position is the anchor reference point plus anchoredPosition.
    /// In the last row the size is 200 x 50, the rectangle starts at (-100, -50), and the top edge
    /// at 50 less 10 gives y = 40.
    /// </summary>
    [Theory]
    // anchors min/max, pivot, anchored position, size delta in a 200x100 parent -> rect (x, y, w, h) and local position
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 10f, 20f, 40f, 30f, -20f, -15f, 40f, 30f, 10f, 20f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 5f, 5f, 40f, 30f, 0f, 0f, 40f, 30f, -95f, -45f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -10f, -90f, -45f, 180f, 90f, 0f, 0f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, -10f, 0f, 50f, -100f, -50f, 200f, 50f, 0f, 40f)]
    public void RectAndLocalPositionFollowAnchorsPivotAndSize(float minX, float minY, float maxX, float maxY, float px, float py,
        float ax, float ay, float sx, float sy, float rx, float ry, float rw, float rh, float lx, float ly)
    {
        using var f = new UIFixture();
        var parent = new GameObject("Parent").AddComponent<RectTransform>();
        parent.sizeDelta = new Vector2(200f, 100f);
        var child = new GameObject("Child").AddComponent<RectTransform>();
        child.SetParent(parent, false);
        child.anchorMin = new Vector2(minX, minY);
        child.anchorMax = new Vector2(maxX, maxY);
        child.pivot = new Vector2(px, py);
        child.anchoredPosition = new Vector2(ax, ay);
        child.sizeDelta = new Vector2(sx, sy);

        Assert.Equal(new Rect(rx, ry, rw, rh), child.rect);
        Near(new Vector2(lx, ly), new Vector2(child.localPosition.X, child.localPosition.Y));

        // offsets describe the same rectangle and setting them back changes nothing
        var (omin, omax) = (child.offsetMin, child.offsetMax);
        // Both offsets were read beforehand, because writing one changes position and size
        // together. In the first row they are (-10, 5) and (30, 35): position minus pivot times
        // size, and that plus the size.
        child.offsetMin = omin;
        child.offsetMax = omax;
        Near(new Vector2(ax, ay), child.anchoredPosition);
        Near(new Vector2(sx, sy), child.sizeDelta);
    }

    [Fact]
    public void OffsetsMoveSingleEdgesAndLocalPositionWritesTheAnchoredPosition()
    {
        using var f = new UIFixture();
        var parent = new GameObject("Parent").AddComponent<RectTransform>();
        parent.sizeDelta = new Vector2(200f, 100f);
        var child = UIFixture.Element("Child", parent, Vector2.Zero, Vector2.Zero);
        child.anchorMin = Vector2.Zero;
        child.anchorMax = Vector2.One;
        // Offsets are measured from the anchors, inwards being positive for the minimum and
        // negative for the maximum. Width is 200 - 10 - 30 = 160 and height 100 - 20 - 5 = 75; the
        // left edge lands at -100 + 10 = -90.
        child.offsetMin = new Vector2(10f, 20f);
        child.offsetMax = new Vector2(-30f, -5f);
        Assert.Equal(new Rect(-80f, -37.5f, 160f, 75f), child.rect);
        var corners = new Vector3[4];
        child.GetWorldCorners(corners);
        VectorAssert.Near(new Vector3(-90f, -30f, 0f), corners[0]);
        VectorAssert.Near(new Vector3(70f, 45f, 0f), corners[2]);

        child.localPosition = new Vector3(3f, 4f, 1f);
        // stretched over the parent with a centred pivot, the anchor reference point is the parent's centre
        Near(new Vector2(3f, 4f), child.anchoredPosition);
        VectorAssert.Near(new Vector3(3f, 4f, 1f), child.localPosition);
        // Depth has no part in anchoring and passes through unchanged.
        Assert.Equal(1f, child.anchoredPosition3D.Z);
    }

    [Fact]
    public void ParentResizeMovesAnchoredChildrenAndReparentingKeepsTheWorldPlace()
    {
        using var f = new UIFixture();
        var parent = new GameObject("Parent").AddComponent<RectTransform>();
        parent.sizeDelta = new Vector2(200f, 100f);
        var corner = UIFixture.Element("Corner", parent, new Vector2(-10f, -10f), new Vector2(20f, 20f));
        corner.anchorMin = corner.anchorMax = Vector2.One;
        // The anchor is the parent's upper right corner, (100, 50), less 10 each way. After the
        // resize that corner is at (200, 150), so the child moves although none of its own values
        // changed.
        VectorAssert.Near(new Vector3(90f, 40f, 0f), corner.position);
        parent.sizeDelta = new Vector2(400f, 300f);
        VectorAssert.Near(new Vector3(190f, 140f, 0f), corner.position);

        var other = new GameObject("Other").AddComponent<RectTransform>();
        other.anchoredPosition = new Vector2(50f, 50f);
        // With true, the world position is kept and the anchored position recomputed to suit the
        // new parent.
        corner.SetParent(other, true);
        VectorAssert.Near(new Vector3(190f, 140f, 0f), corner.position);
        // under the 100x100 element centred at (50, 50) the upper right anchor is at (100, 100)
        Near(new Vector2(90f, 40f), corner.anchoredPosition);
        // With false, the anchored position is kept instead, so the element moves: (200, 150) +
        // (90, 40) = (290, 190).
        corner.SetParent(parent, false);
        Near(new Vector2(90f, 40f), corner.anchoredPosition);
        VectorAssert.Near(new Vector3(290f, 190f, 0f), corner.position);
    }

    [Fact]
    public void SwitchingToARectTransformKeepsTheTreeAndCopiesKeepTheLayout()
    {
        using var f = new UIFixture();
        var holder = new GameObject("Holder");
        var go = new GameObject("Panel");
        go.transform.SetParent(holder.transform, false);
        go.transform.localPosition = new Vector3(1f, 2f, 3f);
        var child = new GameObject("Child");
        child.transform.SetParent(go.transform, false);

        // A RectTransform takes the place of the object's plain transform instead of joining it.
        // Parent, children, sibling place and local position have to carry over, and asking for it
        // a second time returns the existing one.
        var rt = go.AddComponent<RectTransform>();
        Assert.Same(rt, go.transform);
        Assert.Same(rt, go.GetComponent<RectTransform>());
        Assert.Same(rt, go.AddComponent<RectTransform>());
        Assert.Same(holder.transform, rt.parent);
        Assert.Same(rt, child.transform.parent);
        Assert.Equal(0, rt.GetSiblingIndex());
        // Still one child: the replacement took over the old entry in the holder's list and was
        // not appended beside it.
        Assert.Equal(1, holder.transform.childCount);
        VectorAssert.Near(new Vector3(1f, 2f, 3f), rt.localPosition);

        rt.anchorMin = new Vector2(0.1f, 0.2f);
        rt.anchorMax = new Vector2(0.3f, 0.4f);
        rt.pivot = new Vector2(0f, 1f);
        rt.sizeDelta = new Vector2(7f, 8f);
        rt.anchoredPosition = new Vector2(5f, 6f);
        // The copy has to get a RectTransform too, with the layout values and the child; keeping
        // the world place is turned off so the anchored position can be compared directly.
        var copy = EngineObject.Instantiate(go, holder.transform, false);
        var crt = Assert.IsType<RectTransform>(copy.transform);
        Assert.Equal((rt.anchorMin, rt.anchorMax, rt.pivot, rt.sizeDelta, rt.anchoredPosition), (crt.anchorMin, crt.anchorMax, crt.pivot, crt.sizeDelta, crt.anchoredPosition));
        Assert.Equal(1, crt.childCount);
    }

    [Fact]
    public void InsetFromAnEdgeAndSizeWithAnchorsPlaceTheRectangle()
    {
        using var f = new UIFixture();
        var parent = new GameObject("Parent").AddComponent<RectTransform>();
        parent.sizeDelta = new Vector2(200f, 100f);
        var child = UIFixture.Element("Child", parent, Vector2.Zero, new Vector2(10f, 10f));
        // Each call settles one axis and leaves the other alone. Top 15 with size 30 spans y from
        // 5 to 35 below the edge at 50; right 5 with size 50 spans x from 45 to 95.
        child.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Top, 15f, 30f);
        child.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Right, 5f, 50f);
        var corners = new Vector3[4];
        child.GetWorldCorners(corners);
        VectorAssert.Near(new Vector3(45f, 5f, 0f), corners[0]);
        VectorAssert.Near(new Vector3(95f, 35f, 0f), corners[2]);

        child.anchorMin = Vector2.Zero;
        child.anchorMax = new Vector2(0.5f, 1f);
        // The argument is the final width, not the sizeDelta. The anchors already span half of
        // 200, so 20 more is needed to reach 120.
        child.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 120f);
        Assert.Equal(120f, child.rect.width, 3);
    }
}
