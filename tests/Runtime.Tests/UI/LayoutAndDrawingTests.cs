/*
 * Checks where UI elements end up and what is drawn for them: layout groups, content fitting,
 * clipped and tinted graphics, filled images, a label that follows a world object and a panel
 * tween. Each test owns a UIFixture for its duration, builds elements under a canvas, sets
 * properties and then brings the result up to date by forcing a rebuild, stepping frames or
 * building the draw list. The expected numbers rest on Y growing upwards and on elements anchored
 * at the canvas centre, which is the screen point (240, 400). Box and Local serve the layout
 * tests, the first by giving children a preferred size, the second by turning their placement into
 * a comparable rectangle.
 */
using System.Numerics;
using Runtime.Rendering;
using Runtime.UI;

namespace Runtime.Tests.UI;

public class LayoutAndDrawingTests
{
    /// <summary>
    /// The size is given twice: as the rectangle's starting size and as the preferred size on a
    /// LayoutElement, which is what a layout group reads. A group may then resize the rectangle
    /// while the preference stays as it was.
    /// </summary>
    private static RectTransform Box(Transform parent, string name, float w, float h)
    {
        var rt = UIFixture.Element(name, parent, Vector2.Zero, new Vector2(w, h));
        var e = rt.gameObject.AddComponent<LayoutElement>();
        e.preferredWidth = w;
        e.preferredHeight = h;
        return rt;
    }

    private static Rect Local(RectTransform child)
    {
        // the child's rectangle in its parent's space
        var p = child.localPosition;
        // The rect is measured from the child's pivot and localPosition is where that pivot lies
        // in the parent, so their sum is the lower left corner whatever the pivot is. A 50 x 40
        // child with a central pivot at (-5, 125) gives (-30, 105, 50, 40).
        var r = child.rect;
        return new Rect(p.X + r.x, p.Y + r.y, r.width, r.height);
    }

    /// <summary>
    /// Four children cover four cases: A fits, B is wider than the content, Hidden is inactive and
    /// Free ignores layout. Only A and B may take up height or spacing, so a change that counts
    /// either of the others shows in the preferred height as well as in the positions.
    /// </summary>
    [Fact]
    public void AVerticalGroupStacksPreferredSizesWithPaddingSpacingAndAlignment()
    {
        using var f = new UIFixture();
        var canvas = f.Canvas();
        var group = UIFixture.Add<VerticalLayoutGroup>("Group", canvas.transform, Vector2.Zero, new Vector2(200f, 300f));
        // The offsets run left, right, top, bottom. The content is therefore 200 - 10 - 20 = 170
        // wide and starts 5 below the upper edge.
        group.padding = new RectOffset(10, 20, 5, 15);
        group.spacing = 4f;
        group.childForceExpandWidth = false;
        group.childForceExpandHeight = false;
        group.childAlignment = TextAnchor.UpperCenter;
        var a = Box(group.transform, "A", 50f, 40f);
        var b = Box(group.transform, "B", 300f, 60f);
        var hidden = Box(group.transform, "Hidden", 10f, 10f);
        hidden.gameObject.SetActive(false);
        var free = Box(group.transform, "Free", 10f, 10f);
        // An ignored child keeps the position set on the next line, which is compared again after
        // the rebuild.
        free.GetComponent<LayoutElement>()!.ignoreLayout = true;
        free.anchoredPosition = new Vector2(3f, 3f);
        LayoutRebuilder.ForceRebuildLayoutImmediate(group.rectTransform);

        // the group is 200 x 300 centred: its upper left corner is (-100, 150); content is 170 wide from x = -90
        Assert.Equal(new Rect(-90f + 60f, 150f - 5f - 40f, 50f, 40f), Local(a));
        // B starts where A ends, less the spacing: 150 - 5 - 40 = 105, then 105 - 4 - 60 = 41 for
        // its lower edge.
        Assert.Equal(new Rect(-90f, 150f - 5f - 40f - 4f - 60f, 170f, 60f), Local(b));    // cut to the content width
        Assert.Equal(new Vector2(3f, 3f), free.anchoredPosition);
        Assert.Equal(5f + 40f + 4f + 60f + 15f, group.preferredHeight, 3);
        // The preferred width comes from the widest child before it is cut: 300 + 10 + 20 = 330,
        // although the group itself is only 200 wide.
        Assert.Equal(330f, group.preferredWidth, 3);

        // expanding shares the leftover height among the children
        group.childForceExpandHeight = true;
        LayoutRebuilder.ForceRebuildLayoutImmediate(group.rectTransform);
        // The preferred height is still 124 with expansion on, so 176 is left over and each of the
        // two children gains 88: A becomes 128 high and B 148.
        var leftover = 300f - group.preferredHeight;
        Assert.Equal(40f + leftover / 2f, a.rect.height, 2);
        Assert.Equal(60f + leftover / 2f, b.rect.height, 2);
    }

    /// <summary>
    /// Five cells are laid out under each kind of constraint. With two fixed rows the column count
    /// is 5 / 2 rounded up, which is 3. In the flexible case 3 x 50 + 2 x 10 = 170 fits in 180,
    /// while a fourth column would need 230.
    /// </summary>
    [Theory]
    [InlineData(GridLayoutGroup.Constraint.Flexible, 0, 3, 2)]          // three 50-wide cells with 10 between fit in 180
    [InlineData(GridLayoutGroup.Constraint.FixedColumnCount, 2, 2, 3)]
    [InlineData(GridLayoutGroup.Constraint.FixedRowCount, 2, 3, 2)]
    public void AGridFillsRowsFromTheUpperLeft(GridLayoutGroup.Constraint constraint, int count, int columns, int rows)
    {
        using var f = new UIFixture();
        var canvas = f.Canvas();
        var grid = UIFixture.Add<GridLayoutGroup>("Grid", canvas.transform, Vector2.Zero, new Vector2(180f, 400f));
        grid.cellSize = new Vector2(50f, 30f);
        grid.spacing = new Vector2(10f, 5f);
        grid.constraint = constraint;
        // The flexible row passes 0, which means that constraintCount is left at its default.
        if (count > 0) grid.constraintCount = count;
        // The cells start at 1 x 1, so the 50 x 30 found later can only come from cellSize.
        var cells = Enumerable.Range(0, 5).Select(i => UIFixture.Element($"Cell{i}", grid.transform, Vector2.Zero, Vector2.One)).ToList();
        LayoutRebuilder.ForceRebuildLayoutImmediate(grid.rectTransform);

        Assert.Equal((columns, rows), grid.GridSize(5));
        for (var i = 0; i < 5; i++)
        {
            int column = i % columns, row = i / columns;
            // The steps are cell plus spacing, 60 across and 35 down. With three columns, cell 4
            // is in column 1 of row 1 and has its lower left corner at (-30, 135).
            Assert.Equal(new Rect(-90f + column * 60f, 200f - 30f - row * 35f, 50f, 30f), Local(cells[i]));
        }
        Assert.Equal(rows * 30f + (rows - 1) * 5f, grid.preferredHeight, 3);
    }

    /// <summary>
    /// The fitter works on the same object as the group: the group supplies the preferred height,
    /// 40 + 25 + 10 + 10 = 85, and the fitter applies it. Only verticalFit is set, so the width has
    /// to stay at 100.
    /// </summary>
    [Fact]
    public void AFitterSizesItsRectangleToItsContent()
    {
        using var f = new UIFixture();
        var canvas = f.Canvas();
        var panel = UIFixture.Add<VerticalLayoutGroup>("Panel", canvas.transform, Vector2.Zero, new Vector2(100f, 10f));
        panel.padding = new RectOffset(0, 0, 10, 10);
        var fitter = panel.gameObject.AddComponent<ContentSizeFitter>();
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        Box(panel.transform, "A", 50f, 40f);
        Box(panel.transform, "B", 50f, 25f);
        // No rebuild is forced here; stepping a frame must be enough for the new components to be
        // laid out.
        f.Step();
        Assert.Equal(85f, panel.rectTransform.rect.height, 3);
        Assert.Equal(100f, panel.rectTransform.rect.width, 3);
    }

    /// <summary>
    /// Panel, First and Second should give one polygon each, parent before children and siblings in
    /// order, so the indexes 0, 1 and 2 below stand for them. The mask and the CanvasGroup both sit
    /// on the panel, yet the mask clips only the children while the alpha also reaches the panel's
    /// own image.
    /// </summary>
    [Fact]
    public void GraphicsDrawInSiblingOrderWithGroupAlphaStateTintAndMaskClips()
    {
        using var f = new UIFixture();
        var canvas = f.Canvas();
        var panel = UIFixture.Add<Image>("Panel", canvas.transform, Vector2.Zero, new Vector2(200f, 200f));
        panel.gameObject.AddComponent<RectMask2D>();
        panel.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var first = UIFixture.Add<Image>("First", panel.transform, Vector2.Zero, new Vector2(400f, 50f));
        first.color = Color.red;
        var second = UIFixture.Add<RawImage>("Second", panel.transform, new Vector2(0f, 50f), new Vector2(50f, 50f));
        second.uvRect = new Rect(0.25f, 0f, 0.5f, 1f);
        var button = second.gameObject.AddComponent<Button>();
        // The button tints the RawImage on its own object, so its disabled colour has to be
        // multiplied with the group's alpha of 0.5.
        button.interactable = false;
        f.Step();

        var polygons = UISystem.EnsureInstalled(f.Host).BuildDrawList(f.Host).Commands.OfType<PolygonCommand>().ToList();
        Assert.Equal(3, polygons.Count);
        Assert.Null(polygons[0].Clip);
        Assert.Equal(0.5f, polygons[0].Color.a, 3);
        // The clip is the panel in screen space: 240 - 100 = 140 and 400 - 100 = 300, with the
        // panel's size of 200 x 200.
        Assert.Equal(new Rect(140f, 300f, 200f, 200f), polygons[1].Clip);
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), polygons[1].Color);
        // the wide child is drawn whole; the clip cuts it
        Assert.Equal(new Vector2(40f, 375f), polygons[1].Points[0]);
        Assert.Equal(new Vector2(0.25f, 0f), polygons[2].Uvs[0]);
        // the disabled button shows the disabled tint
        var disabled = ColorBlock.defaultColorBlock.disabledColor;
        Assert.Equal(disabled.r, polygons[2].Color.r, 3);
        Assert.Equal(disabled.a * 0.5f, polygons[2].Color.a, 3);

        // a touch outside the mask does not reach the clipped part of the child
        Assert.False(UIRaycaster.TopMost(f.Host, new Vector2(60f, 400f)).isValid);
        Assert.Same(first.gameObject, UIRaycaster.TopMost(f.Host, new Vector2(240f, 400f)).gameObject);
    }

    /// <summary>
    /// Origin 0 fills from the left or the bottom and origin 1 from the right or the top. The four
    /// numbers are opposite corners relative to the centre: a quarter of 100 from the right covers
    /// x 25 to 50.
    /// </summary>
    [Theory]
    [InlineData(Image.FillMethod.Horizontal, 0, 0.25f, -50f, -50f, -25f, 50f)]
    [InlineData(Image.FillMethod.Horizontal, 1, 0.25f, 25f, -50f, 50f, 50f)]
    [InlineData(Image.FillMethod.Vertical, 0, 0.5f, -50f, -50f, 50f, 0f)]
    [InlineData(Image.FillMethod.Vertical, 1, 0.5f, -50f, 0f, 50f, 50f)]
    public void FilledImagesShowAStripFromTheirOrigin(Image.FillMethod method, int origin, float amount, float x0, float y0, float x1, float y1)
    {
        using var f = new UIFixture();
        var canvas = f.Canvas();
        var image = UIFixture.Add<Image>("Bar", canvas.transform, Vector2.Zero, new Vector2(100f, 100f));
        image.type = Image.Type.Filled;
        image.fillMethod = method;
        image.fillOrigin = origin;
        image.fillAmount = amount;
        var p = UISystem.EnsureInstalled(f.Host).BuildDrawList(f.Host).Commands.OfType<PolygonCommand>().Single();
        var centre = new Vector2(240f, 400f);
        Assert.Equal(centre + new Vector2(x0, y0), p.Points[0]);
        Assert.Equal(centre + new Vector2(x1, y1), p.Points[2]);
        // The texture is cut along with the shape and not squeezed into it: a strip that starts at
        // x = 25 begins at u = 0.75.
        Assert.Equal(new Vector2((x0 + 50f) / 100f, (y0 + 50f) / 100f), p.Uvs[0]);
    }

    /// <summary>
    /// The polygon is a fan whose first point is the centre and whose other points follow the
    /// outline. A quarter must stay in the lower left square, which the check of all the points
    /// ensures. An amount of zero must give no command at all, not an empty polygon.
    /// </summary>
    [Fact]
    public void RadialFillsSweepClockwiseFromTheBottomAndEmptyOnesDrawNothing()
    {
        using var f = new UIFixture();
        var canvas = f.Canvas();
        var image = UIFixture.Add<Image>("Dial", canvas.transform, Vector2.Zero, new Vector2(100f, 100f));
        image.type = Image.Type.Filled;
        image.fillMethod = Image.FillMethod.Radial360;
        image.fillAmount = 0.25f;
        var p = UISystem.EnsureInstalled(f.Host).BuildDrawList(f.Host).Commands.OfType<PolygonCommand>().Single();
        var centre = new Vector2(240f, 400f);
        Assert.Equal(centre, p.Points[0]);
        Assert.True(Vector2.Distance(centre + new Vector2(0f, -50f), p.Points[1]) < 0.01f);
        Assert.True(Vector2.Distance(centre + new Vector2(-50f, 0f), p.Points[^1]) < 0.01f);    // a quarter turn clockwise ends on the left
        Assert.All(p.Points.Skip(1), q => Assert.True(q.X <= centre.X + 0.01f && q.Y <= centre.Y + 0.01f));

        image.fillAmount = 0f;
        Assert.Empty(UISystem.EnsureInstalled(f.Host).BuildDrawList(f.Host).Commands);
    }

    /// <summary>
    /// The world offset is added before projection and the screen offset after it, so the expected
    /// point is that of (1, 2.5, 0) raised by 10. The camera sits at z = -10 and looks towards
    /// positive z, which puts the later target at z = -20 behind it.
    /// </summary>
    [Fact]
    public void AFollowerSitsOverItsWorldObjectAndHidesBehindTheCamera()
    {
        using var f = new UIFixture();
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.transform.position = new Vector3(0f, 0f, -10f);
        var target = new GameObject("Pet").transform;
        target.position = new Vector3(1f, 2f, 0f);
        var canvas = f.Canvas();
        var label = UIFixture.Add<Image>("Label", canvas.transform, Vector2.Zero, new Vector2(40f, 20f)).gameObject.AddComponent<FollowWorldObject>();
        label.target = target;
        label.worldOffset = new Vector3(0f, 0.5f, 0f);
        label.screenOffset = new Vector2(0f, 10f);
        f.Step();

        var expected = camera.WorldToScreenPoint(new Vector3(1f, 2.5f, 0f));
        Assert.Equal(expected.X, label.rectTransform.position.X, 2);
        Assert.Equal(expected.Y + 10f, label.rectTransform.position.Y, 2);
        Assert.False(label.IsBehindCamera);

        target.position = new Vector3(0f, 0f, -20f);
        f.Step();
        Assert.True(label.IsBehindCamera);
        // Hiding goes through the CanvasGroup: the label becomes transparent and stops taking
        // touches. The test adds no such group itself.
        Assert.Equal(0f, label.GetComponent<CanvasGroup>()!.alpha);
        Assert.False(label.GetComponent<CanvasGroup>()!.blocksRaycasts);
    }

    /// <summary>
    /// The steps run at 60 frames a second, so the half second tween takes 30 frames and moves 500
    /// units. Rounding to whole units absorbs the small error of summed frame times.
    /// </summary>
    [Fact]
    public void APanelTweenPlaysForwardBackwardAndResets()
    {
        using var f = new UIFixture();
        var canvas = f.Canvas();
        var tween = UIFixture.Add<PanelTween>("Panel", canvas.transform, Vector2.Zero, new Vector2(100f, 100f));
        tween.animatePosition = true;
        tween.fromPosition = new Vector2(0f, -500f);
        tween.toPosition = Vector2.Zero;
        tween.animateAlpha = true;
        tween.duration = 0.5f;
        tween.ease = Runtime.Animation.Tweening.Ease.Linear;
        var finished = 0;
        tween.onFinished.AddListener(() => finished++);
        tween.ResetToStart();
        Assert.Equal(new Vector2(0f, -500f), tween.rectTransform.anchoredPosition);
        Assert.Equal(0f, tween.GetComponent<CanvasGroup>()!.alpha);

        tween.PlayForward();
        f.Step(15);                                   // a quarter of a second
        Assert.Equal(-250f, tween.rectTransform.anchoredPosition.Y, 0);
        // Together with the first 15 this makes 35 frames, more than the tween lasts, so the end
        // values must be exact and the finish reported once.
        f.Step(20);
        Assert.Equal(Vector2.Zero, tween.rectTransform.anchoredPosition);
        Assert.Equal(1f, tween.GetComponent<CanvasGroup>()!.alpha);
        Assert.Equal(1, finished);
        Assert.False(tween.isPlaying);

        tween.PlayBackward();
        // Six frames are a fifth of the duration, so the panel goes back by 100 units and the turn
        // that follows needs six frames to undo it.
        f.Step(6);
        Assert.Equal(-100f, tween.rectTransform.anchoredPosition.Y, 0);
        tween.PlayForward();                          // turns around from where it is
        f.Step(6);
        Assert.Equal(0f, tween.rectTransform.anchoredPosition.Y, 0);
        tween.ResetToStart();
        Assert.Equal(-500f, tween.rectTransform.anchoredPosition.Y);
        Assert.False(tween.isPlaying);
    }
}
