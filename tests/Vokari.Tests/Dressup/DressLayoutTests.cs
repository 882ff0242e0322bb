/*
 * Measures in window pixels whether the dress scene's character, frame and panels keep out of each
 * other's way. Faults is the shared check: it compares the character's bounds with the safe area
 * and with each visible graphic under TopBar and Dock, and returns texts instead of asserting. The
 * tests can therefore collect problems over several states, such as opened panels or a turned
 * screen, and fail once with a readable list. Two further tests cover touch blocking by the coin
 * panel and the fit of one label.
 */
using System.Numerics;
using Runtime;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Content.Characters;
using Vokari.Dressup;
using Vokari.Tests.Scenes;
using Vokari.Tests.Shell;
using Vokari.Tests.Shell.Home;
using static Vokari.Tests.Dressup.DressRig;

namespace Vokari.Tests.Dressup;

/// <summary>Where the dress scene's parts land in the window: the character, the frame and the panels over them.</summary>
public class DressLayoutTests
{
    /// <summary>
    /// The full product of character kinds and window shapes, so a new kind or shape is covered
    /// without an edit here.
    /// </summary>
    public static TheoryData<PlayerType, HomeAssemblyTests.Shape> Cases()
    {
        var data = new TheoryData<PlayerType, HomeAssemblyTests.Shape>();
        foreach (var type in CharacterCatalogue.Kinds)
            foreach (var shape in Enum.GetValues<HomeAssemblyTests.Shape>())
                data.Add(type, shape);
        return data;
    }

    /// <summary>The window rectangle (y up) around the shown characters.</summary>
    private static Rect CharacterOnScreen() =>
        EngineObject.FindObjectsOfType<CharacterRig>().Where(r => r.gameObject.activeInHierarchy)
            .Select(r => HomeAssemblyTests.ScreenBounds(r.transform))
            .Aggregate((a, b) => Rect.MinMaxRect(MathF.Min(a.xMin, b.xMin), MathF.Min(a.yMin, b.yMin), MathF.Max(a.xMax, b.xMax), MathF.Max(a.yMax, b.yMax)));

    /// <summary>Every shown picture and text of the frame's top bar and of the dock the screens put their strips, panels and rows in.</summary>
    private static IEnumerable<Graphic> Interface() =>
        new[] { "TopBar", "Dock" }.SelectMany(n => EngineObject.FindObjectsOfType<RectTransform>().Single(t => t.name == n && t.parent?.name == "DressCanvas")
            .GetComponentsInChildren<Graphic>()).Where(g => g.gameObject.activeInHierarchy && g.color.a > 0f);

    /// <summary>
    /// The state text goes in front of each fault to tell which step caused it. At least one active
    /// CharacterRig is needed, since Aggregate throws on an empty sequence.
    /// </summary>
    private static List<string> Faults(string state)
    {
        var character = CharacterOnScreen();
        var faults = new List<string>();
        // The rectangles compared here are all in window pixels with y pointing up.
        var safe = Screen.safeArea;
        if (character.xMin < safe.xMin || character.xMax > safe.xMax || character.yMin < safe.yMin || character.yMax > safe.yMax)
            faults.Add($"{state}: the character {character} leaves the safe area {safe}");
        foreach (var g in Interface())
            if (ScreenRects.Overlap(character, ScreenRects.Of(g.gameObject)))
                faults.Add($"{state}: {g.transform.parent?.name}/{g.name} {ScreenRects.Of(g.gameObject)} over the character {character}");
        return faults;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheCharacterStandsClearOfTheFrameAndEveryStripAndPanel(PlayerType type, HomeAssemblyTests.Shape shape)
    {
        using var rig = new DressRig(type, shape: shape).Settled();
        var faults = Faults("at start");
        // the screens' own buttons that open a further strip or panel
        foreach (var name in new[] { "Outfits", "SelectDress", "ShowSelect", "GlowButton" })
        {
            // A button that is absent, hidden or not interactable is skipped, as not every
            // character has all four. The search runs anew for each name, so a button revealed by
            // an earlier click is found too.
            var button = EngineObject.FindObjectsOfType<Button>().FirstOrDefault(b => b.name == name && b.gameObject.activeInHierarchy && b.interactable);
            if (button is null) continue;
            button.onClick.Invoke();
            // The frames let the opened panel become active and be laid out before it is measured.
            rig.Step(3);
            faults.AddRange(Faults("after " + name));
        }
        // The whole count decides the result; the message is cut to four faults to stay readable.
        Assert.True(faults.Count == 0, $"{type} in {shape}:\n" + string.Join("\n", faults.Take(4)));
    }

    [Theory]
    [InlineData(PlayerType.ThreeLion)]
    [InlineData(PlayerType.ParrotCouple)]
    [InlineData(PlayerType.Clown)]
    [InlineData(PlayerType.Pumpkin)]
    [InlineData(PlayerType.TeddyDog)]
    public void TurningTheScreenWhileItShowsMovesTheDockAndTheCameraWithIt(PlayerType type)
    {
        using var rig = new DressRig(type).Settled();
        // Turning goes through the host's screen while the scene runs, so the layout has to follow
        // a live change, not just a fresh build.
        rig.H.Host.Screen.RotateDevice();
        rig.Step(2);
        Assert.True(Screen.width > Screen.height);
        var faults = Faults("turned to landscape");
        rig.H.Host.Screen.RotateDevice();
        rig.Step(2);
        // The second check catches a layout that adapts once but does not return to portrait.
        faults.AddRange(Faults("turned back"));
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(4)));
    }

    [Fact]
    public void TheAddCoinsPanelCoversTheOpenCoatStripAndTakesItsTouches()
    {
        var finger = new Finger();
        using var rig = new DressRig(PlayerType.Fox, finger: finger).Settled();
        // 500 coins cover the dearest fox coat at 120, so a touch that got through to the strip
        // could really buy and would show in the balance.
        SetCoins(500);
        var control = Get<DressControl2>();
        control.SelectPlayer();
        Get<UIDress>().ClickAddCoin();
        rig.Step(2);
        // The coat button is picked as the touch target while the coin panel lies over it.
        var coat = EngineObject.FindObjectsOfType<Button>().Single(b => b.name == "Skin3").gameObject;
        var worn = Body(control.PlayerRender!.gameObject).sharedMaterial!.name;

        var panel = control.Panel_NoCoin!.transform;
        // Later siblings are drawn on top, so the coin panel needs the higher index to cover the
        // strip.
        Assert.True(panel.GetSiblingIndex() > control.Panel_Select!.transform.GetSiblingIndex(), "the panel is drawn before the strip");
        var at = ScreenRects.Of(coat).center;
        // ScreenRects counts y from the bottom and the pointer from the top, so y is flipped: in a
        // window 800 high, 200 becomes 600.
        finger.Pointer = new Vector2(at.X, Screen.height - at.Y);
        // Press and release fall in separate frames, because a click needs to be seen going down
        // and then up.
        finger.Down = true;
        rig.Step();
        finger.Down = false;
        rig.Step();

        Assert.Equal(500, Coins);
        Assert.Equal(worn, Body(control.PlayerRender!.gameObject).sharedMaterial!.name);
        // The panel must also stay open, so the touch is swallowed without closing it.
        Assert.True(control.Panel_NoCoin!.activeSelf);
    }

    [Fact]
    public void TheLionsNoManeLabelShowsWholeInItsButton()
    {
        using var rig = new DressRig(PlayerType.ThreeLion).Settled();
        Get<UIChangePlayer>().SelectDress();
        rig.Step(2);
        var button = EngineObject.FindObjectsOfType<Button>().Single(b => b.name == "Hair1");
        Assert.True(button.gameObject.activeInHierarchy);
        var label = button.GetComponentInChildren<Text>()!;
        Assert.Equal("No mane", label.text);
        var layout = label.CurrentLayout;
        // One line and no cut words mean the text was neither wrapped nor split to make it fit.
        Assert.Single(layout.Lines);
        Assert.False(layout.CutWords);
        Assert.True(layout.Width <= label.rectTransform.rect.width, $"{layout.Width} wide in {label.rectTransform.rect.width}");
        // A lower bound on the drawn size, so the label cannot pass by shrinking until it is
        // unreadable.
        Assert.True(label.shownFontSize >= 14, $"drawn at {label.shownFontSize}");
        Assert.True(ScreenRects.Of(label.gameObject).width <= ScreenRects.Of(button.gameObject).width);
    }
}
