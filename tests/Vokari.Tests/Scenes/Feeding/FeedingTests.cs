/*
 * Exercises the eating scene: the drag guide, food let go away from or over the mouth, and the
 * actions that bring out a prop. Open loads the scene and hands each test the fixture, which steps
 * frames and moves the finger, together with the built scene's parts. Drags go through
 * PressFoodAndDrag, which leaves the finger down so that the test decides when to let go. Other
 * steps call the screen or the eater directly, and frames are stepped wherever the scene needs
 * time to react.
 */
using System.Numerics;
using Runtime;
using Runtime.Rendering;
using Vokari.Scenes.Feeding;
using Vokari.Shell;
using Vokari.Tests.Scenes.Park;

namespace Vokari.Tests.Scenes.Feeding;

public class FeedingTests
{
    /// <summary>
    /// The shell scenes are registered on the host before the load, and three frames then run so
    /// that tests meet a started scene. The load callback fills `built`, so it must have run by the
    /// return. The caller disposes of the fixture.
    /// </summary>
    private static (ParkFixture F, EatingScene.Built S) Open()
    {
        var f = new ParkFixture();
        ShellScenes.Register(f.H.Host);
        EatingScene.Built? built = null;
        f.H.Load(EatingScene.Name, () => built = EatingScene.BuildScene());
        f.Step(3);
        return (f, built!);
    }

    /// <summary>
    /// Flips Y, because the camera counts screen points up from the bottom while the finger counts
    /// down from the top: on a screen 800 high, a point at Y 300 becomes 500.
    /// </summary>
    private static Vector2 Window(ParkFixture f, Vector3 world)
    {
        var p = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(p.X, f.H.Host.Screen.Height - p.Y);
    }

    /// <summary>Presses the first food button and drags to <paramref name="to"/> (window pixels) over a few frames, still holding.</summary>
    private static GameObject PressFoodAndDrag(ParkFixture f, EatingScene.Built s, Vector2 to)
    {
        var button = Vokari.Tests.Scenes.Input.InputControlTests.WindowPoint(f.H, s.Screen.FoodButton[0]!.gameObject);
        f.Finger.Pointer = button;
        f.Finger.Down = true;
        f.Step();
        var food = s.Eater.CurrentFood!;
        Assert.NotNull(food);
        // The pointer moves a sixth of the way each frame and stands exactly on `to` at i = 6, so
        // the scene sees a drag and not one leap.
        for (var i = 1; i <= 6; i++)
        {
            f.Finger.Pointer = Vector2.Lerp(button, to, i / 6f);
            f.Step();
        }
        return food;
    }

    [Fact]
    public void TheDragGuideShowsOnTheFirstOpeningOfTheFoodPanelOnly()
    {
        var (f, s) = Open();
        using var _ = f;
        var ui = s.Screen;
        Assert.False(ui.DragEatPanel!.activeSelf);
        ui.ShowDragPanel();
        Assert.True(ui.DragEatPanel.activeSelf);
        Assert.False(ui.ClickEatPanel!.activeSelf);
        Assert.True(ui.GuideHand!.gameObject.activeSelf);
        // The key is written by the opening itself, while the guide is still showing. The
        // reopening below shows that the stored key alone does not hide the hand during this run.
        Assert.Equal(1, PlayerPrefs.GetInt(UIEatingScene.FirstGuideKey));
        var start = ui.GuideHand.anchoredPosition;
        f.Step(40);
        Assert.NotEqual(start, ui.GuideHand.anchoredPosition);     // sliding towards the mouth
        ui.HideDragPanel();
        ui.ShowDragPanel();
        Assert.True(ui.GuideHand.gameObject.activeSelf);           // still the first run's guide
        PressFoodAndDrag(f, s, new Vector2(240f, 400f));
        Assert.False(ui.GuideHand.gameObject.activeSelf);          // any food hides it
        f.Finger.Down = false;
        f.Step();
        ui.HideDragPanel();
        ui.ShowDragPanel();
        Assert.False(ui.GuideHand.gameObject.activeSelf);          // later openings show none
    }

    [Fact]
    public void AFoodDroppedAwayFromTheMouthIsGoneUneatenAndStaysInItsBox()
    {
        var (f, s) = Open();
        using var _ = f;
        s.Screen.ShowDragPanel();
        var eaten = new List<int>();
        s.Eater.ActionCall += eaten.Add;
        var food = PressFoodAndDrag(f, s, new Vector2(5f, 5f));   // far up and to the left
        var p = food.transform.position;
        Assert.Equal(-1f, p.X, 3);
        Assert.Equal(2.5f, p.Y, 3);
        Assert.True(s.Aim.enabled);
        f.Finger.Down = false;
        f.Step(2);
        // The reference is still not null; its bool conversion turns false because the object has
        // been destroyed.
        Assert.False(food);
        Assert.Empty(eaten);
        Assert.True(s.Aim.IsBack);
        f.Step(120);
        Assert.False(s.Aim.enabled);                                // home again and switched off
    }

    [Fact]
    public void AFoodLetGoInTheMouthIsEatenAndStopsTheProp()
    {
        var (f, s) = Open();
        using var _ = f;
        // Sets the prop moving first, as otherwise finding it stopped after the meal would prove
        // nothing.
        s.Eater.PlayAction(4);                                      // the balloons join the cheering
        f.Step(2);
        Assert.True(s.Prop.IsMove);
        s.Screen.ShowDragPanel();
        // Subscribed only after action 4 has started, so the list holds just what the meal raises:
        // the single -1.
        var events = new List<int>();
        s.Eater.ActionCall += events.Add;
        var mouth = s.Eater.transform.position;
        var food = PressFoodAndDrag(f, s, Window(f, mouth));
        // Holding the food over the mouth for ten frames gives the animator time to reach
        // MouthOpen before the release.
        f.Step(10);
        Assert.True(s.Eater.CanEatFood);
        Assert.Equal("MouthOpen", s.Character.GetCurrentAnimatorStateInfo(0).name);
        f.Finger.Down = false;
        f.Step(2);
        Assert.False(food);
        Assert.Equal([-1], events);
        Assert.False(s.Prop.IsMove);
        Assert.False(s.Prop.ChildItem!.activeSelf);
        f.Step(10);
        Assert.Equal("Chew", s.Character.GetCurrentAnimatorStateInfo(0).name);
    }

    [Fact]
    public void AnActionAlreadyPlayingIsNotStartedAgainAndThePropKeepsItsTime()
    {
        var (f, s) = Open();
        using var _ = f;
        var events = new List<int>();
        s.Eater.ActionCall += events.Add;
        s.Screen.ClickFood("4");
        f.Step(20);
        Assert.Equal("Action_4", s.Character.GetCurrentAnimatorStateInfo(0).tag);
        // The state tagged Action_4 is still playing, so this click is refused: the list stays at
        // one entry and the prop stays out.
        s.Screen.ClickFood("4");
        Assert.Equal([4], events);
        Assert.True(s.Prop.ChildItem!.activeSelf);
        // 600 frames are ten seconds at 60 a second; with the 20 already stepped they carry the
        // prop past its time.
        f.Step(60 * 10);
        Assert.False(s.Prop.ChildItem.activeSelf);                  // shown for 10 s
        s.Eater.PlayAction(4);
        Assert.True(s.Prop.ChildItem.activeSelf);
        s.Screen.ClickFood("2");                                    // another action puts it away
        Assert.False(s.Prop.ChildItem.activeSelf);
        // Four requests leave three entries, because the refused second click raised nothing.
        Assert.Equal([4, 4, 2], events);
    }
}
