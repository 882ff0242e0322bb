/*
 * Checks that the drawing commands the interface keeps equal what its graphics would draw anew,
 * and that they really are kept while nothing changes. The theory builds the test scene, lets it
 * run for three frames, makes one named change and compares both drawings frame by frame. The fact
 * looks at the reuse itself: command identity and allocated bytes over an unchanged frame, then
 * the effect of recolouring one image. The two pull against each other: keeping too much fails the
 * first, keeping too little the second.
 */
using System.Numerics;
using Runtime.Rendering;
using Runtime.UI;

namespace Runtime.Tests.UI;

/// <summary>The interface reuses a graphic's last drawing while nothing it is made from changes, and only then.</summary>
public class DrawCacheTests
{
    /// <summary>What every graphic draws when asked afresh, in walk order, bypassing what it kept.</summary>
    private static List<object> Fresh(Host host)
    {
        var list = new UIDrawList();
        foreach (var entry in CanvasWalker.Walk(host))
        {
            // The clip reaches the graphic through the list, not as an argument, so it has to be
            // set before Populate for each entry.
            list.Clip = entry.Clip;
            entry.Graphic.Populate(list, entry.Graphic.FinalColor(entry.Alpha));
        }
        return list.Commands;
    }

    /// <summary>
    /// Order counts as well as content, since commands are compared index by index. The count is
    /// checked first, so the loop can't run past the shorter list.
    /// </summary>
    private static void AssertSameDrawing(List<object> expected, List<object> actual, string step)
    {
        Assert.True(expected.Count == actual.Count, $"{step}: {actual.Count} commands, expected {expected.Count}");
        for (var i = 0; i < expected.Count; i++)
        {
            // Textures, fonts and text runs must be the same objects, while points, colours and
            // clips are compared by value. Line counts are compared before Zip because Zip stops
            // at the shorter sequence and would miss extra lines. A polygon paired with a text
            // command falls through to false.
            var same = (expected[i], actual[i]) switch
            {
                (PolygonCommand e, PolygonCommand a) => ReferenceEquals(e.Texture, a.Texture) && e.Color == a.Color && e.Clip == a.Clip
                    && e.Points.SequenceEqual(a.Points) && e.Uvs.SequenceEqual(a.Uvs),
                (TextCommand e, TextCommand a) => ReferenceEquals(e.Fonts, a.Fonts) && e.Color == a.Color && e.Clip == a.Clip && e.Scale == a.Scale
                    && e.Lines.Length == a.Lines.Length && e.Lines.Zip(a.Lines).All(p => ReferenceEquals(p.First.Run, p.Second.Run) && p.First.Baseline == p.Second.Baseline),
                _ => false,
            };
            Assert.True(same, $"{step}: command {i} ({actual[i].GetType().Name}) differs from a fresh drawing");
        }
    }

    /// <summary>
    /// Fails with the missing name, where a bare Find would end in a null reference further on.
    /// </summary>
    private static GameObject Named(string name) => GameObject.Find(name) ?? throw new Xunit.Sdk.XunitException($"no '{name}'");

    /// <summary>
    /// Each string has to match a case label in the theory's switch exactly; an unmatched one
    /// throws there, so it can't pass by changing nothing.
    /// </summary>
    public static TheoryData<string> Changes() =>
    [
        "press the button", "switch a toggle", "drag the slider", "type into the field", "scroll the list", "move the cube",
        "fade the toggles", "hide and show a panel", "move a parent", "reparent", "reorder siblings", "recolour", "change the text",
        "resize the text", "empty the fill", "swap the picture", "resize the picture's texture", "scroll the raw image", "rescale the canvas",
        "turn the phone", "disable a graphic",
    ];

    [Theory]
    [MemberData(nameof(Changes))]
    public void EveryFrameDrawsWhatAFreshDrawingWouldThroughAChange(string change)
    {
        using var f = new UIFixture();
        UITestScene.Build();
        var system = UISystem.EnsureInstalled(f.Host);
        // Steps first, then compares, so both drawings describe the same moment. The step text and
        // frame number end up in the failure message.
        void Frames(int n, string step)
        {
            for (var i = 0; i < n; i++)
            {
                f.Step();
                AssertSameDrawing(Fresh(f.Host), system.BuildDrawList(f.Host).Commands, $"{change}, {step}, frame {i}");
            }
        }
        // The change must meet drawings that were already kept, so some frames are built before
        // it.
        Frames(3, "before");
        // Kept in a local because two of the cases below go on to use its texture.
        var picture = Sprite.Create(ProceduralTextures.Checker(16, 16, 4, Color.white, Color.red), new RectInt(0, 0, 16, 16), new Vector2(0.5f, 0.5f));
        Named("Cell0").GetComponent<Image>()!.sprite = picture;
        Frames(1, "a sprite given");

        switch (change)
        {
            case "press the button": f.Press(UITestScene.ButtonPoint); Frames(2, "pressed"); f.Release(); break;
            case "switch a toggle": f.Tap(UITestScene.TogglePoints[2]); break;
            case "drag the slider": f.DragFrom(UITestScene.SliderStart, UITestScene.SliderStart + new Vector2(200f, 0f)); f.Release(); break;
            // The frames are compared one at a time while the field has focus, so a caret that
            // appears or vanishes without a redraw is caught.
            case "type into the field": f.Tap(UITestScene.FieldPoint); f.Type("abc"); Frames(40, "caret blinking"); break;
            case "scroll the list": f.DragFrom(UITestScene.ScrollArea.center, UITestScene.ScrollArea.center + new Vector2(0f, 90f)); f.Release(); Frames(30, "gliding"); break;
            case "move the cube": GameObject.Find("Cube")!.transform.position += new Vector3(1f, 0.5f, 0f); break;
            case "fade the toggles": Named("Toggle1").AddComponent<CanvasGroup>().alpha = 0.3f; break;
            // A frame is drawn while the panel is hidden, so both its disappearance and its return
            // are compared.
            case "hide and show a panel":
                var stack = Named("Stack");
                stack.SetActive(false);
                Frames(1, "hidden");
                stack.SetActive(true);
                break;
            case "move a parent": Named("Button").GetComponent<RectTransform>()!.anchoredPosition += new Vector2(13f, -7f); break;
            case "reparent": Named("Button").transform.SetParent(Named("ScrollView").transform, false); break;
            case "reorder siblings": Named("Stack").transform.GetChild(0).SetAsLastSibling(); break;
            case "recolour": Named("Dial").GetComponent<Image>()!.color = Color.blue; break;
            case "change the text": Named("Title").GetComponent<Text>()!.text = "Another title"; break;
            case "resize the text": Named("Title").GetComponent<Text>()!.fontSize = 20; break;
            // Draws one frame with nothing filled before filling again, so a kept empty drawing
            // must also be replaced.
            case "empty the fill": Named("Dial").GetComponent<Image>()!.fillAmount = 0f; Frames(1, "empty"); Named("Dial").GetComponent<Image>()!.fillAmount = 0.4f; break;
            // Same texture, smaller region: only the part of the picture shown differs, so
            // comparing textures alone would not notice it.
            case "swap the picture": Named("Cell0").GetComponent<Image>()!.overrideSprite = Sprite.Create(picture.texture, new RectInt(4, 4, 8, 8), new Vector2(0.5f, 0.5f)); break;
            // The texture object stays the same and only its size changes, from 16 to 32, so its
            // identity can't reveal this change.
            case "resize the picture's texture": picture.texture.Reinitialize(32, 32); break;
            case "scroll the raw image": Named("RawImage").GetComponent<RawImage>()!.uvRect = new Rect(0.5f, 0f, 0.5f, 1f); break;
            case "rescale the canvas": Named("Canvas").GetComponent<CanvasScaler>()!.referenceResolution = new Vector2(600f, 1000f); break;
            case "turn the phone": f.Host.Screen.SetDeviceOrientation(ScreenOrientation.LandscapeLeft); break;
            case "disable a graphic": Named("Slider").GetComponent<Image>()!.enabled = false; break;
            default: throw new ArgumentException(change);
        }
        Frames(3, "after");
    }

    [Fact]
    public void AnUnchangedInterfaceIsDrawnFromTheSameCommandsWithoutAllocating()
    {
        using var f = new UIFixture();
        var canvas = f.Canvas();
        var panel = UIFixture.Add<Image>("Panel", canvas.transform, Vector2.Zero, new Vector2(200f, 200f));
        panel.gameObject.AddComponent<RectMask2D>();
        UIFixture.Add<RawImage>("Picture", panel.transform, new Vector2(0f, 40f), new Vector2(50f, 50f)).texture = new Texture2D(4, 4);
        var label = UIFixture.Add<Text>("Label", panel.transform, new Vector2(0f, -40f), new Vector2(180f, 40f));
        label.text = "Hello";
        f.Step();
        var system = UISystem.EnsureInstalled(f.Host);
        var list = new UIDrawList();
        // Copied because the same list is passed in again below and its contents will be rebuilt.
        var first = system.BuildDrawList(f.Host, list).Commands.ToList();
        // An unmeasured round first, so that one-time allocations and buffer growth fall outside
        // the byte count.
        system.UpdateCanvases(f.Host);
        system.BuildDrawList(f.Host, list);
        var before = GC.GetAllocatedBytesForCurrentThread();
        system.UpdateCanvases(f.Host);
        system.BuildDrawList(f.Host, list);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // One command each for the panel, the picture and the label, in that order.
        Assert.Equal(3, first.Count);
        Assert.True(first.SequenceEqual(list.Commands, ReferenceEqualityComparer.Instance), "the same command objects");
        Assert.Equal(0, allocated);

        // Only the panel's command may be replaced; its child keeps its command object although
        // the parent was redrawn.
        panel.color = Color.red;
        system.BuildDrawList(f.Host, list);
        Assert.NotSame(first[0], list.Commands[0]);
        Assert.Same(first[1], list.Commands[1]);
        Assert.Equal(Color.red, ((PolygonCommand)list.Commands[0]).Color);
    }
}
