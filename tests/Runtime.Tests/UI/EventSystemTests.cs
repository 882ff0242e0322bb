/*
 * Drives taps, drags and releases through the fixture and checks which objects receive which
 * pointer events. Small recording components write down event names in order of arrival, while
 * buttons count clicks and a scene script counts touches that the interface did or did not block.
 * Most tests build a canvas, step once before the first touch, then send input and read the
 * records. The last test skips input and asks the raycaster directly which element is on top.
 */
using System.Numerics;
using Runtime.UI;

namespace Runtime.Tests.UI;

public class EventSystemTests
{
    /// <summary>Writes down every pointer event its object receives.</summary>
    private sealed class Listener : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler,
        IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        /// <summary>
        /// Names in order of arrival, so tests can compare whole sequences as well as counts.
        /// </summary>
        public readonly List<string> Events = [];
        public void OnPointerDown(PointerEventData e) => Events.Add("down");
        public void OnPointerUp(PointerEventData e) => Events.Add("up");
        public void OnPointerClick(PointerEventData e) => Events.Add("click");
        public void OnPointerEnter(PointerEventData e) => Events.Add("enter");
        public void OnPointerExit(PointerEventData e) => Events.Add("exit");
        public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
        public void OnDrag(PointerEventData e) => Events.Add("drag");
        public void OnEndDrag(PointerEventData e) => Events.Add("end");
    }

    /// <summary>Scene code that reacts to touches unless the finger is over the interface, as the game's touch handlers do.</summary>
    private sealed class SceneTouches : MonoBehaviour
    {
        /// <summary>
        /// Split by phase and by whether the finger was over the interface, so a touch blocked at
        /// its start but let through at its end would show.
        /// </summary>
        public int Began, Ended, BlockedBegan, BlockedEnded;

        protected override void Update()
        {
            if (Runtime.Input.touchCount == 0) return;
            var touch = Runtime.Input.GetTouch(0);
            // Asks about this particular finger, in the same frame in which its phase is read.
            var overUi = EventSystem.current!.IsPointerOverGameObject(touch.fingerId);
            if (touch.phase == TouchPhase.Began) { if (overUi) BlockedBegan++; else Began++; }
            if (touch.phase == TouchPhase.Ended) { if (overUi) BlockedEnded++; else Ended++; }
        }
    }

    /// <summary>
    /// The screen point of an element placed at zero. Offsets from it match anchored positions one
    /// for one, with y pointing up: an element at (-100, 0) is hit at Centre + (-100, 0).
    /// </summary>
    private static readonly Vector2 Centre = new(240f, 400f);

    [Fact]
    public void TheTopMostButtonGetsTheClickAndTheSceneDoesNotSeeTheTouch()
    {
        using var f = new UIFixture();
        var canvas = f.Canvas();
        // Both are centred, with half sizes of 100 and 50. A point 80 to the right is therefore
        // outside the front button but inside the back one.
        var back = UIFixture.Add<Image>("Back", canvas.transform, Vector2.Zero, new Vector2(200f, 200f)).gameObject.AddComponent<Button>();
        var front = UIFixture.Add<Image>("Front", canvas.transform, Vector2.Zero, new Vector2(100f, 100f)).gameObject.AddComponent<Button>();
        int backClicks = 0, frontClicks = 0;
        back.onClick.AddListener(() => backClicks++);
        front.onClick.AddListener(() => frontClicks++);
        var scene = new GameObject("Scene").AddComponent<SceneTouches>();
        f.Step();

        f.Tap(Centre);
        Assert.Equal((0, 1), (backClicks, frontClicks));
        // The Ended frame must be blocked too: the finger still counts as over the interface while
        // it is being lifted.
        Assert.Equal((0, 0, 1, 1), (scene.Began, scene.Ended, scene.BlockedBegan, scene.BlockedEnded));

        // the back button shows around the front one; drawn first, it is hit only there
        f.Tap(Centre + new Vector2(80f, 0f));
        Assert.Equal((1, 1), (backClicks, frontClicks));

        // sibling order is draw order: moved to the end, the back button covers the front one
        back.transform.SetAsLastSibling();
        f.Tap(Centre);
        Assert.Equal((2, 1), (backClicks, frontClicks));

        // a touch beside every element reaches the scene
        f.Tap(new Vector2(20f, 20f));
        // The point (20, 20) lies 220 left of the centre, well beyond the 100 the larger button
        // reaches. The scene counts move from zero for the first time here.
        Assert.Equal((1, 1), (scene.Began, scene.Ended));
        Assert.Empty(f.Errors());
    }

    [Fact]
    public void BlockedRaycastsDisabledButtonsAndPlainGraphicsBehaveAsOnAPhone()
    {
        using var f = new UIFixture();
        var canvas = f.Canvas();
        var button = UIFixture.Add<Image>("Button", canvas.transform, Vector2.Zero, new Vector2(100f, 100f)).gameObject.AddComponent<Button>();
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // Added after the button and larger than it, so it covers the button completely.
        var cover = UIFixture.Add<Image>("Cover", canvas.transform, Vector2.Zero, new Vector2(300f, 300f));
        var group = cover.gameObject.AddComponent<CanvasGroup>();
        f.Step();

        // a plain image over the button takes the touch and nothing clicks
        f.Tap(Centre);
        Assert.Equal(0, clicks);
        // Being over the interface doesn't require a handler: a plain image is enough to count.
        Assert.True(EventSystem.current!.IsPointerOverGameObject());

        // With its group no longer blocking, the cover is passed over and the same tap reaches the
        // button beneath.
        group.blocksRaycasts = false;
        f.Tap(Centre);
        Assert.Equal(1, clicks);

        // The cover is now out of the way through its own flag, even with the group blocking
        // again. That leaves the button's interactable flag as the only thing that can stop the
        // click.
        cover.raycastTarget = false;
        group.blocksRaycasts = true;
        button.interactable = false;
        f.Tap(Centre);
        Assert.Equal(1, clicks);

        button.interactable = true;
        // The button's own flag is on again, so here the click is stopped by a group on its
        // object.
        button.gameObject.AddComponent<CanvasGroup>().interactable = false;
        f.Tap(Centre);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ADragReachesTheElementItStartedOnWhereverTheFingerGoes()
    {
        using var f = new UIFixture();
        var canvas = f.Canvas();
        var start = UIFixture.Add<Image>("Start", canvas.transform, new Vector2(-100f, 0f), new Vector2(100f, 100f)).gameObject.AddComponent<Listener>();
        var other = UIFixture.Add<Image>("Other", canvas.transform, new Vector2(100f, 0f), new Vector2(100f, 100f)).gameObject.AddComponent<Listener>();
        f.Step();

        // The finger stays down after the drag; lifting it is a separate call, which is what sends
        // the closing events.
        f.DragFrom(Centre + new Vector2(-100f, 0f), Centre + new Vector2(100f, 0f));
        f.Release();

        Assert.Equal("enter down begin", string.Join(' ', start.Events.Take(3)));
        Assert.Contains("drag", start.Events);
        // Up comes before end, so a handler sees the press finish while its drag is still open.
        Assert.Equal(["up", "end"], start.Events[^2..]);
        // the finger left the start element and it was told so; lifted over another element, it did not click
        Assert.DoesNotContain("click", start.Events);
        Assert.Equal(1, start.Events.Count(e => e == "exit"));
        // A lower bound, because the exact number of drag events depends on how many steps the
        // fixture divides the path into.
        Assert.True(start.Events.Count(e => e == "drag") >= 5);
        // the element under the end of the drag was entered and left, and got nothing else
        Assert.Equal(["enter", "exit"], other.Events);
    }

    [Fact]
    public void AMoveBelowTheDragThresholdStillClicks()
    {
        using var f = new UIFixture();
        var canvas = f.Canvas();
        var target = UIFixture.Add<Image>("Target", canvas.transform, Vector2.Zero, new Vector2(100f, 100f)).gameObject.AddComponent<Listener>();
        f.Step();

        // Six units in two steps stays under the threshold, so no drag begins and the release
        // still counts as a click.
        f.DragFrom(Centre, Centre + new Vector2(6f, 0f), steps: 2);
        f.Release();
        Assert.Equal(["enter", "down", "up", "click", "exit"], target.Events);
    }

    [Fact]
    public void PressingElsewhereDeselectsAndTheFingerIsForgottenAfterItsLastFrame()
    {
        using var f = new UIFixture();
        var canvas = f.Canvas();
        var button = UIFixture.Add<Image>("Button", canvas.transform, Vector2.Zero, new Vector2(100f, 100f)).gameObject.AddComponent<Button>();
        // It has no button, so pressing it selects nothing and must clear the earlier selection.
        UIFixture.Add<Image>("Plain", canvas.transform, new Vector2(0f, 200f), new Vector2(100f, 100f));
        f.Step();
        var es = EventSystem.current!;

        f.Tap(Centre);
        Assert.Same(button.gameObject, es.currentSelectedGameObject);
        // Tap returns with the finger's last frame still current, so it is still known here. One
        // more step is needed before it is forgotten.
        Assert.True(es.IsPointerOverGameObject(0));
        f.Step();
        Assert.False(es.IsPointerOverGameObject(0));

        f.Tap(Centre + new Vector2(0f, 200f));
        Assert.Null(es.currentSelectedGameObject);
    }

    /// <summary>Receives only drags, as a scroll view does under its buttons.</summary>
    private sealed class DragOnly : MonoBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        /// <summary>
        /// Kept apart from the button's events, so the two records show which object was given
        /// what.
        /// </summary>
        public readonly List<string> Events = [];
        public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
        public void OnDrag(PointerEventData e) => Events.Add("drag");
        public void OnEndDrag(PointerEventData e) => Events.Add("end");
    }

    private sealed class PressOnly : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler
    {
        public readonly List<string> Events = [];
        public void OnPointerDown(PointerEventData e) => Events.Add("down");
        public void OnPointerUp(PointerEventData e) => Events.Add("up");
        public void OnPointerEnter(PointerEventData e) => Events.Add("enter");
    }

    [Fact]
    public void ADragStartedOnAButtonGoesToTheDraggableParentAndCancelsTheClick()
    {
        using var f = new UIFixture();
        var canvas = f.Canvas();
        var list = UIFixture.Add<Image>("List", canvas.transform, Vector2.Zero, new Vector2(300f, 300f)).gameObject.AddComponent<DragOnly>();
        var button = UIFixture.Add<Image>("Button", list.transform, Vector2.Zero, new Vector2(100f, 100f)).gameObject.AddComponent<Button>();
        // Shares the object with the Button, so it sees the press events the button gets. It has
        // no drag handlers, which leaves the parent as the one to take the drag.
        var press = button.gameObject.AddComponent<PressOnly>();
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        f.Step();

        // The finger moves 40 up while the button reaches 50 from its centre. It is still over the
        // button when lifted, so the click is lost to the drag and not to leaving the button.
        f.DragFrom(Centre, Centre + new Vector2(0f, 40f));
        f.Release();
        Assert.Equal(0, clicks);
        Assert.Equal("begin", list.Events[0]);
        Assert.Equal("end", list.Events[^1]);
        // the button was let go as soon as the drag began, before the first drag event
        Assert.Equal(["enter", "down", "up"], press.Events);
        Assert.True(list.Events.Count(e => e == "drag") >= 3);
    }

    [Fact]
    public void OverlayCanvasesAndHigherSortingOrdersAreOnTop()
    {
        using var f = new UIFixture();
        // Keeps its default sorting order, yet must beat the camera canvas below with its order of
        // 50: the kind of canvas is weighed before the order.
        var overlay = f.Canvas();
        var camera = new GameObject("Camera").AddComponent<Runtime.Rendering.Camera>();
        var behind = new GameObject("World Canvas").AddComponent<Canvas>();
        behind.renderMode = RenderMode.ScreenSpaceCamera;
        behind.worldCamera = camera;
        behind.sortingOrder = 50;
        var low = UIFixture.Add<Image>("Low", overlay.transform, Vector2.Zero, new Vector2(100f, 100f));
        UIFixture.Add<Image>("OnCamera", behind.transform, Vector2.Zero, new Vector2(100f, 100f));
        f.Step();
        Assert.Same(low.gameObject, UIRaycaster.TopMost(f.Host, Centre).gameObject);
        // RaycastAll returns the topmost hit first; reversed, the names read from bottom to top.
        Assert.Equal(["OnCamera", "Low"], UIRaycaster.RaycastAll(f.Host, Centre).Select(r => r.gameObject!.name).Reverse());

        var top = new GameObject("Popup").AddComponent<Canvas>();
        top.sortingOrder = 10;
        var popup = UIFixture.Add<Image>("Popup", top.transform, Vector2.Zero, new Vector2(100f, 100f));
        // Between two overlay canvases the order decides: 20 beats the popup's 10, and 0 then
        // loses to it. No step is made in between, so the raycaster has to use the values as they
        // stand at the call.
        overlay.sortingOrder = 20;
        Assert.Same(low.gameObject, UIRaycaster.TopMost(f.Host, Centre).gameObject);
        overlay.sortingOrder = 0;
        Assert.Same(popup.gameObject, UIRaycaster.TopMost(f.Host, Centre).gameObject);
    }
}
