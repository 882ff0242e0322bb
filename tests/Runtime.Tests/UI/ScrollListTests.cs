/*
 * Checks a scrolling list that builds only the entries in view, reuses their objects and corrects
 * its estimated heights as entries are measured. Rig assembles the scroll view, content and two
 * templates, and its Start method hands the list a callback that picks a template and sizes the
 * item. Rig also computes heights and tops on its own, so the tests can compare the list's
 * arithmetic with a second source. Scrolling is done by moving the content's anchored Y, followed
 * by a frame step so that the list reacts.
 */
using System.Numerics;
using Runtime.UI;

namespace Runtime.Tests.UI;

public class ScrollListTests
{
    /// <summary>
    /// Sits on both templates and so on their copies, where it counts how often an item is switched
    /// off. That makes reuse visible from outside the list.
    /// </summary>
    private sealed class Tracker : MonoBehaviour
    {
        public int Disables;
        protected override void OnDisable() => Disables++;
    }

    /// <summary>A 300 high list whose entry i is 50, 75 or 100 high (i mod 3); entries of 100 use the "Tall" template.</summary>
    private sealed class Rig
    {
        public readonly ScrollList List;
        public readonly RectTransform Content;
        public readonly List<int> Built = [];
        public readonly Dictionary<int, float> Heights = [];

        public Rig(UIFixture f)
        {
            var canvas = f.Canvas();
            var scroll = UIFixture.Add<Image>("Chat", canvas.transform, Vector2.Zero, new Vector2(300f, 300f)).gameObject.AddComponent<ScrollRect>();
            scroll.gameObject.AddComponent<RectMask2D>();
            scroll.horizontal = false;
            Content = UIFixture.Element("Content", scroll.transform, Vector2.Zero, Vector2.Zero);
            scroll.content = Content;
            List = scroll.gameObject.AddComponent<ScrollList>();
            // This matches none of the real heights of 50, 75 and 100, so an estimate cannot be
            // mistaken for a measured value.
            List.defaultItemHeight = 60f;
            foreach (var name in new[] { "Short", "Tall" })
            {
                var template = GameObject.CreateTemplate(name);
                template.AddComponent<Image>();
                template.AddComponent<Tracker>();
                List.itemTemplates.Add(template);
            }
        }

        /// <summary>
        /// An entry in Heights overrides the pattern, which lets a test change one size. Otherwise
        /// entry 5 has remainder 2 and is 50 + 2 x 25 = 100 high.
        /// </summary>
        public float HeightOf(int i) => Heights.TryGetValue(i, out var h) ? h : 50f + i % 3 * 25f;

        /// <summary>
        /// The callback records each index it is asked for and sets the height before it returns
        /// the item, since the list takes its measure from the item's rectangle. The width delta of
        /// 0 leaves the width to the list.
        /// </summary>
        public void Start(int count) => List.Initialize(count, (list, i) =>
        {
            Built.Add(i);
            var item = list.NewItem(i % 3 == 2 ? "Tall" : "Short");
            item.rectTransform.sizeDelta = new Vector2(0f, HeightOf(i));
            return item;
        });

        public float Top(int i) => Enumerable.Range(0, i).Sum(HeightOf);

        /// <summary>
        /// Counts inactive children too, so items waiting for reuse are included.
        /// </summary>
        public int Copies => Content.childCount;
    }

    [Fact]
    public void OnlyTheEntriesInViewAreBuiltAndPlacedBelowEachOther()
    {
        using var f = new UIFixture();
        var rig = new Rig(f);
        rig.Start(100);
        // tops 0, 50, 125, 225, 275, 325: five entries reach into the 300 high view
        Assert.Equal([0, 1, 2, 3, 4], rig.List.ShownItems.Select(i => i.ItemIndex));
        Assert.Equal(5, rig.Copies);
        // entries never shown count with the default height until they are measured
        Assert.Equal(Enumerable.Range(0, 5).Sum(rig.HeightOf) + 95 * 60f, rig.Content.rect.height, 2);
        foreach (var item in rig.List.ShownItems)
        {
            // Tops are counted downwards while Y grows upwards, hence the minus sign.
            Assert.Equal(-rig.Top(item.ItemIndex), item.rectTransform.anchoredPosition.Y, 2);
            Assert.Equal(rig.HeightOf(item.ItemIndex), item.rectTransform.rect.height, 2);
            Assert.Equal(300f, item.rectTransform.rect.width, 2);
            Assert.Equal(item.ItemIndex % 3 == 2 ? "Tall" : "Short", item.TemplateName);
        }
    }

    [Fact]
    public void ScrollingRecyclesItemsOfTheSameTemplate()
    {
        using var f = new UIFixture();
        var rig = new Rig(f);
        rig.Start(100);
        // A step of 40 is smaller than the lowest entry, so no entry is jumped over and each one
        // is measured on the way.
        for (var y = 0f; y <= 3000f; y += 40f)
        {
            rig.Content.anchoredPosition = new Vector2(0f, y);
            f.Step();
        }
        // the view never holds more than seven entries, so a handful of copies served all of them
        Assert.InRange(rig.Copies, 6, 10);
        var shown = rig.List.ShownItems.ToList();
        // An entry counts as shown if any part of it lies between 3000 and 3300, the part of the
        // content that is now in view.
        Assert.All(shown, i => Assert.True(rig.List.ItemTop(i.ItemIndex) < 3300f && rig.List.ItemTop(i.ItemIndex) + rig.HeightOf(i.ItemIndex) > 3000f));
        Assert.All(shown, i => Assert.Equal(rig.HeightOf(i.ItemIndex), rig.List.ItemHeight(i.ItemIndex), 2));
        var trackers = rig.Content.GetComponentsInChildren<Tracker>(includeInactive: true);
        // Three entries take 225, so 40 entries lie wholly above 3000. The bound of 35 leaves some
        // slack.
        Assert.True(trackers.Sum(t => t.Disables) >= 35, "scrolled-out items are switched off for reuse");
        Assert.Equal(rig.Copies - shown.Count, trackers.Count(t => !t.gameObject.activeSelf));
        Assert.All(shown, i => Assert.Equal(i.ItemIndex % 3 == 2 ? "Tall" : "Short", i.TemplateName));
    }

    /// <summary>
    /// Expected positions are read from the list after each jump, because measuring newly shown
    /// entries replaces their estimates and can shift tops and the total height. Entry 99, for
    /// example, turns out 50 high and not 60.
    /// </summary>
    [Fact]
    public void JumpingPutsTheEntryAtTheTopAsFarAsTheListScrolls()
    {
        using var f = new UIFixture();
        var rig = new Rig(f);
        rig.Start(100);

        rig.List.JumpToItem(50);
        Assert.Equal(rig.List.ItemTop(50), rig.Content.anchoredPosition.Y, 2);
        var item = rig.List.GetShownItemByIndex(50)!;
        var corners = new Vector3[4];
        item.rectTransform.GetWorldCorners(corners);
        // GetWorldCorners starts at the lower left and goes clockwise, so index 1 is the upper
        // left corner. The view is centred at 400 and is 300 high.
        Assert.Equal(400f + 150f, corners[1].Y, 1);     // its top edge is the view's top edge

        rig.List.JumpToItem(10, offset: 30f);
        // A positive offset leaves that much room above the entry, so the content is scrolled 30
        // less.
        Assert.Equal(rig.List.ItemTop(10) - 30f, rig.Content.anchoredPosition.Y, 2);

        rig.List.JumpToItem(99);
        // Entry 99 cannot reach the top, since nothing follows it to fill the view. The scroll
        // stops at the content height less the view height.
        Assert.Equal(rig.Content.rect.height - 300f, rig.Content.anchoredPosition.Y, 2);
        rig.List.GetShownItemByIndex(99)!.rectTransform.GetWorldCorners(corners);
        Assert.Equal(400f - 150f, corners[0].Y, 1);     // the last entry ends at the view's bottom
        Assert.NotNull(rig.List.GetShownItemByIndex(99));
    }

    [Fact]
    public void ChangingTheCountAndAnItemsSizeRearrangesTheList()
    {
        using var f = new UIFixture();
        var rig = new Rig(f);
        rig.Start(100);
        rig.List.JumpToItem(40);

        // By default a new count also returns to the top, which matters here because the list
        // stood at entry 40. The three entries need 50 + 75 + 100 = 225.
        rig.List.SetItemCount(3);
        Assert.Equal(0f, rig.Content.anchoredPosition.Y);
        Assert.Equal([0, 1, 2], rig.List.ShownItems.Select(i => i.ItemIndex));
        Assert.Equal(225f, rig.Content.rect.height, 2);

        // entry 1 grows: the entry below it moves down by the growth
        var below = rig.List.GetShownItemByIndex(2)!;
        // Heights is changed together with the rectangle so that a rebuild of entry 1 would give
        // the same size. The list rearranges on NotifySizeChanged: entry 2 then starts at 50 + 200
        // = 250 and the content ends at 350.
        rig.Heights[1] = 200f;
        rig.List.GetShownItemByIndex(1)!.rectTransform.sizeDelta = new Vector2(0f, 200f);
        rig.List.GetShownItemByIndex(1)!.NotifySizeChanged();
        Assert.Equal(-250f, below.rectTransform.anchoredPosition.Y, 2);
        Assert.Equal(350f, rig.Content.rect.height, 2);

        // growing the count keeps the place and builds only what came into view
        rig.Built.Clear();
        // Entry 3 starts at 350, below the view's end at 300, so nothing is built yet. Scrolling
        // by 100 shows 100 to 400, which takes in entry 3 but not entry 4, whose top is exactly at
        // 400.
        rig.List.SetItemCount(10, resetPosition: false);
        Assert.Empty(rig.Built);
        rig.Content.anchoredPosition = new Vector2(0f, 100f);
        f.Step();
        Assert.Equal([3], rig.Built);
        rig.List.SetItemCount(0);
        Assert.Equal(0, rig.List.ShownItemCount);
        Assert.Empty(f.Errors());
    }

    /// <summary>
    /// The callback sets only the text and no size, so the list has to run the item's layout before
    /// it measures. The heights are read straight after Initialize, with no frame in between, and
    /// must already be final.
    /// </summary>
    [Fact]
    public void ItemsSizedByTheirTextAreMeasuredAfterLayout()
    {
        using var f = new UIFixture();
        var rig = new Rig(f);
        var bubble = GameObject.CreateTemplate("Bubble");
        bubble.AddComponent<VerticalLayoutGroup>().padding = new RectOffset(10, 10, 8, 8);
        bubble.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var label = new GameObject("Label").AddComponent<Text>();
        label.transform.SetParent(bubble.transform, false);
        label.fontSize = 20;
        rig.List.itemTemplates.Add(bubble);
        var texts = new[] { "Hi", "A much longer message that has to wrap over several lines in a bubble of this width", "Ok" };
        rig.List.Initialize(3, (list, i) =>
        {
            var item = list.NewItem("Bubble");
            item.GetComponentInChildren<Text>()!.text = texts[i];
            return item;
        });
        var heights = rig.List.ShownItems.Select(i => i.rectTransform.rect.height).ToArray();
        var one = heights[0];
        var shownLabel = rig.List.GetShownItemByIndex(0)!.GetComponentInChildren<Text>()!;
        // The list's width of 300 less the padding of 10 on either side leaves 280 for the text;
        // the vertical padding adds 8 + 8 = 16 to its height.
        Assert.Equal(280f, shownLabel.rectTransform.rect.width, 1);
        Assert.Equal(16f + shownLabel.GetPreferredHeight(280f), one, 1);
        // Taking the padding off the short item leaves the height of one line, so the long text
        // must fill more than two and a half of them.
        Assert.True(heights[1] > 2.5f * (one - 16f) + 16f, $"heights {string.Join(", ", heights)}");
        Assert.Equal(one, heights[2], 1);
        Assert.Equal(-(heights[0] + heights[1]), rig.List.GetShownItemByIndex(2)!.rectTransform.anchoredPosition.Y, 1);
    }
}
