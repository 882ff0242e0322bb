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
    public static TheoryData<PlayerType> Kinds => new(CharacterCatalogue.Kinds);

    /// <summary>The window rectangle (y up) around the shown characters.</summary>
    private static Rect CharacterOnScreen() =>
        EngineObject.FindObjectsOfType<CharacterRig>().Where(r => r.gameObject.activeInHierarchy)
            .Select(r => HomeAssemblyTests.ScreenBounds(r.transform))
            .Aggregate((a, b) => Rect.MinMaxRect(MathF.Min(a.xMin, b.xMin), MathF.Min(a.yMin, b.yMin), MathF.Max(a.xMax, b.xMax), MathF.Max(a.yMax, b.yMax)));

    private static Rect Named(string name) =>
        ScreenRects.Of(EngineObject.FindObjectsOfType<RectTransform>().Single(t => t.name == name && t.parent?.name is "TopBar").gameObject);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void TheCharacterStandsClearOfTheTitleAndTheCoins(PlayerType type)
    {
        using var rig = new DressRig(type).Settled();
        var character = CharacterOnScreen();
        var title = ScreenRects.Of(EngineObject.FindObjectsOfType<Text>().Single(t => t.name == "Title" && t.transform.parent!.name == "TopBar").gameObject);
        var coins = Named("Coins");
        Assert.False(ScreenRects.Overlap(character, title), $"{type} at {character} under the title at {title}");
        Assert.False(ScreenRects.Overlap(character, coins), $"{type} at {character} under the coins at {coins}");
    }

    [Fact]
    public void TheAddCoinsPanelCoversTheOpenCoatStripAndTakesItsTouches()
    {
        var finger = new Finger();
        using var rig = new DressRig(PlayerType.Fox, finger: finger).Settled();
        SetCoins(500);
        var control = Get<DressControl2>();
        control.SelectPlayer();
        Get<UIDress>().ClickAddCoin();
        rig.Step(2);
        var coat = EngineObject.FindObjectsOfType<Button>().Single(b => b.name == "Skin3").gameObject;
        var worn = Body(control.PlayerRender!.gameObject).sharedMaterial!.name;

        var panel = control.Panel_NoCoin!.transform;
        Assert.True(panel.GetSiblingIndex() > control.Panel_Select!.transform.GetSiblingIndex(), "the panel is drawn before the strip");
        var at = ScreenRects.Of(coat).center;
        finger.Pointer = new Vector2(at.X, Screen.height - at.Y);
        finger.Down = true;
        rig.Step();
        finger.Down = false;
        rig.Step();

        Assert.Equal(500, Coins);
        Assert.Equal(worn, Body(control.PlayerRender!.gameObject).sharedMaterial!.name);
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
        Assert.Single(layout.Lines);
        Assert.False(layout.CutWords);
        Assert.True(layout.Width <= label.rectTransform.rect.width, $"{layout.Width} wide in {label.rectTransform.rect.width}");
        Assert.True(label.shownFontSize >= 14, $"drawn at {label.shownFontSize}");
        Assert.True(ScreenRects.Of(label.gameObject).width <= ScreenRects.Of(button.gameObject).width);
    }
}
