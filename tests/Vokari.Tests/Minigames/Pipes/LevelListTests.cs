/*
 * Checks how the pipes level list splits levels into pages, where it opens and how the player
 * moves between pages. Each test builds a PipesRig with a chosen number of open levels and of
 * levels in all, then reads the result from ScrollSlider.instance and the static
 * LevelsTable.levels, so the rig must exist first. Page indices start at 0 while level IDs start
 * at 1. Movement is tried through direct calls, the keyboard, drags and page dots, and the last
 * test reloads the list to watch its loading panel.
 */
using Pipes;
using Runtime;
using Runtime.UI;

namespace Vokari.Tests.Minigames.Pipes;

public class LevelListTests
{
    /// <summary>
    /// The levels are all alike because only their number matters to the list.
    /// </summary>
    private static (string, string)[] Levels(int count) => Enumerable.Repeat(("E0 E2", "0>1"), count).ToArray();

    private static ScrollSlider Slider => ScrollSlider.instance!;

    /// <summary>
    /// Counts direct children by their own active flag, so the result does not depend on whether
    /// the page itself is shown.
    /// </summary>
    private static int ActiveButtons(GameObject page) =>
        Enumerable.Range(0, page.transform.childCount).Count(i => page.transform.GetChild(i).gameObject.activeSelf);

    /// <summary>
    /// The page count is the level count divided by 12, rounded up: 12 fills one page exactly, 13
    /// opens a second and 36 fills three.
    /// </summary>
    [Theory]
    [InlineData(12, 1)]
    [InlineData(13, 2)]
    [InlineData(36, 3)]
    public void TwelveLevelsMakeAPage(int levels, int pages)
    {
        using var rig = new PipesRig(1, 1, 2, Levels(levels));
        Assert.Equal(pages, Slider.groups.Length);
        Assert.Equal(pages, Slider.pointers.Length);
        Assert.Equal(levels, LevelsTable.levels.Count);
        Assert.Equal(Enumerable.Range(1, levels), LevelsTable.levels.Select(l => l.ID));
        Assert.Equal("Group-01", Slider.groups[0].name);
        if (pages == 1)
        {
            Assert.False(Slider.nextButton!.interactable);
            Assert.False(Slider.previousButton!.interactable);
        }
    }

    /// <summary>
    /// With 15 of 30 levels open, level 15 has index 14, and 14 / 12 = 1 is the second page. The
    /// last page holds the remaining 30 - 24 = 6 levels.
    /// </summary>
    [Fact]
    public void TheListOpensOnThePageOfTheLastOpenLevelWithTheHighlightOnIt()
    {
        using var rig = new PipesRig(15, 1, 2, Levels(30));
        Assert.Equal(1, Slider.currentGroupIndex);
        var table = EngineObject.FindObjectOfType<LevelsTable>()!;
        Assert.Equal(15, table.lastLevel!.ID);
        // The list glides to its page, so the highlight's position is compared only after the
        // movement has ended.
        rig.Step(30);
        Assert.False(Slider.isLerping);
        Assert.Equal(table.lastLevel.transform.position, table.levelBright!.transform.position);
        Assert.Equal("2/3", Slider.currentGroupText!.text);
        // the page and its neighbours keep their buttons; the others are switched off
        Assert.Equal(12, ActiveButtons(Slider.groups[0]));
        Assert.Equal(6, ActiveButtons(Slider.groups[2]));
        // Index 14 is level 15, the last open one, and index 15 is level 16, the first locked one.
        Assert.True(LevelsTable.levels[14].transform.Find("Lock")!.gameObject.activeSelf is false);
        Assert.True(LevelsTable.levels[15].transform.Find("Lock")!.gameObject.activeSelf);
    }

    /// <summary>
    /// No locked level follows here, so the highlight must find its place without one to stop at.
    /// Level 13 is alone on the second page.
    /// </summary>
    [Fact]
    public void WithAllLevelsOpenTheLastLevelIsHighlighted()
    {
        using var rig = new PipesRig(13, 1, 2, Levels(13));
        Assert.Equal(13, EngineObject.FindObjectOfType<LevelsTable>()!.lastLevel!.ID);
        Assert.Equal(1, Slider.currentGroupIndex);
    }

    [Fact]
    public void ArrowsLoopAroundAndTheFarPagesSwitchOff()
    {
        using var rig = new PipesRig(1, 1, 2, Levels(48));
        Assert.Equal(0, Slider.currentGroupIndex);
        Assert.False(Slider.previousButton!.interactable);
        // The previous button is disabled on the first page, but the method behind it still wraps
        // from page 0 to page 3.
        Slider.PreviousGroup();
        Assert.Equal(3, Slider.currentGroupIndex);
        Assert.Equal(0, ActiveButtons(Slider.groups[1]));
        Slider.NextGroup();
        Assert.Equal(0, Slider.currentGroupIndex);
        rig.Finger.Keys.Add(KeyCode.RightArrow);
        rig.Step();
        // The key is held for a single frame. Released before the long run of frames, it counts as
        // one page turn while the glide has time to finish.
        rig.Finger.Keys.Clear();
        rig.Step(40);
        Assert.Equal(1, Slider.currentGroupIndex);
        Assert.True(Slider.previousButton.interactable && Slider.nextButton!.interactable);
        // the content has glided so that the current page sits where the slider is
        Assert.InRange(Slider.groups[1].transform.position.X - Slider.transform.position.X, -6f, 6f);
    }

    /// <summary>
    /// The content is not moved, so the speed alone decides. Leftward speed goes from page 0 to 1,
    /// and rightward speed goes back, wrapping to page 3.
    /// </summary>
    [Theory]
    [InlineData(-400f, 1)]
    [InlineData(400f, 3)]
    public void AFastSwipeTurnsOnePage(float velocity, int page)
    {
        using var rig = new PipesRig(1, 1, 2, Levels(48));
        Slider.scrollRect!.velocity = new System.Numerics.Vector2(velocity, 0f);
        Slider.OnDragEnd();
        Assert.Equal(page, Slider.currentGroupIndex);
    }

    [Fact]
    public void ASlowDragSettlesOnTheNearestPage()
    {
        using var rig = new PipesRig(1, 1, 2, Levels(48));
        rig.Step(30);
        var content = Slider.scrollContent!;
        var pageStep = Slider.groups[1].transform.position.X - Slider.groups[0].transform.position.X;
        var scale = Slider.transform.lossyScale.X;
        // Page distance is measured in world units, so dividing by the scale turns it into the
        // content's own units. Moving 2.2 pages to the left lies nearest to page 2.
        content.anchoredPosition -= new System.Numerics.Vector2(2.2f * pageStep / scale, 0f);
        // With no speed left, the release cannot pass for a swipe and the position decides.
        Slider.scrollRect!.velocity = System.Numerics.Vector2.Zero;
        Slider.OnDragEnd();
        Assert.Equal(2, Slider.currentGroupIndex);
    }

    [Fact]
    public void APageDotJumpsToItsPage()
    {
        using var rig = new PipesRig(1, 1, 2, Levels(40));
        UIEvents.instance!.PointerButtonEvent(Slider.pointers[2].GetComponent<Pointer>());
        Assert.Equal(2, Slider.currentGroupIndex);
        Assert.Equal(1f, Slider.pointers[2].GetComponent<Image>()!.color.a);
        Assert.Equal(0.3f, Slider.pointers[0].GetComponent<Image>()!.color.a, 3);
    }

    /// <summary>
    /// The panel is used only above 200 levels, so the two cases sit on either side of that limit.
    /// </summary>
    [Theory]
    [InlineData(200, false)]
    [InlineData(201, true)]
    public void LongMissionsCoverTheBuildWithTheLoadingPanel(int levels, bool covered)
    {
        using var h = new PipesRig(1, 1, 2, Levels(levels));
        var panel = GameObject.Find("Loading")!.transform.GetChild(0).gameObject;
        UIEvents.instance!.LoadLevelsScene();
        var seen = false;
        for (var i = 0; i < 6; i++)
        {
            // The panel may be up for only some of these frames, so each one is inspected and a
            // single sighting is remembered. The lookup allows for no panel being there while
            // scenes change.
            h.Step();
            if (GameObject.Find("Loading")?.transform.GetChild(0).gameObject.activeSelf == true) seen = true;
        }
        Assert.Equal(covered, seen);
        Assert.False(GameObject.Find("Loading")!.transform.GetChild(0).gameObject.activeSelf);
        // The variable still holds the panel found before the reload. Comparing equal to null
        // means the engine has destroyed it, which proves that the list was really built anew.
        Assert.True(panel == null);
    }
}
