/*
 * Checks how UISelectBG picks, shows and stores a background, for 3D objects and for sprites, and
 * how its slide button changes state. Start builds the 3D case with three backgrounds and an
 * optional stored index; the sprite test builds its own scene, since it needs a tagged renderer
 * and a walk button. What is shown is read from the scene and what is remembered from PlayerPrefs,
 * so a choice has to reach both.
 */
using Runtime;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Shell;

namespace Vokari.Tests.Shell.Home;

public class UISelectBGTests
{
    /// <summary>
    /// The stored index is written before the scene loads, because the chooser reads it as it
    /// starts. DefaultIndex is 2 so that the default differs from the fallback: nothing stored
    /// shows 2, while a stored 5 shows 0.
    /// </summary>
    private static (ShellHost H, UISelectBG Chooser, GameObject[] Backgrounds) Start(int? stored)
    {
        var h = new ShellHost();
        if (stored is { } s) PlayerPrefs.SetInt(UISelectBG.BGIndexKey, s);
        UISelectBG chooser = null!;
        var backgrounds = new GameObject[3];
        h.Load("BG", () =>
        {
            for (var i = 0; i < 3; i++) backgrounds[i] = new GameObject("Background" + i);
            chooser = new GameObject("Chooser").AddComponent<UISelectBG>();
            chooser.Is3DBackground = true;
            chooser.Backgrounds_3D = backgrounds;
            chooser.DefaultIndex = 2;
        });
        // Gives the chooser a frame to apply its first background before a test looks.
        h.Step();
        return (h, chooser, backgrounds);
    }

    /// <summary>
    /// Returns the index of each active background, so comparing it with a single number also
    /// proves that the others are off.
    /// </summary>
    private static int[] Shown(GameObject[] backgrounds) => backgrounds.Select((b, i) => (b, i)).Where(p => p.b.activeSelf).Select(p => p.i).ToArray();

    [Theory]
    [InlineData(null, 2)]
    [InlineData(1, 1)]
    [InlineData(5, 0)]
    [InlineData(-3, 0)]
    public void TheStoredBackgroundIsShownAtStartAndOneBeyondTheListFallsBackToTheFirst(int? stored, int shown)
    {
        var (h, _, backgrounds) = Start(stored);
        using var _ = h;
        Assert.Equal(new[] { shown }, Shown(backgrounds));
    }

    [Fact]
    public void SelectingShowsOnlyThatBackgroundAndStoresItsIndex()
    {
        var (h, chooser, backgrounds) = Start(null);
        using var _ = h;
        chooser.SelectBG("1");
        Assert.Equal(new[] { 1 }, Shown(backgrounds));
        Assert.Equal(1, PlayerPrefs.GetInt(UISelectBG.BGIndexKey));
    }

    /// <summary>
    /// The list has entries 0 to 2, so "3" is just past its end. "one" and the empty text are no
    /// numbers and "99999999999" does not fit an int; these must end in a log line too, not in an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("3")]
    [InlineData("-1")]
    [InlineData("one")]
    [InlineData("")]
    [InlineData("99999999999")]
    public void AButtonIndexTheListHasNoEntryForIsLoggedAndNeitherStoredNorApplied(string index)
    {
        // Starts from 1, which is neither the fallback 0 nor the default 2, so a slip to either
        // would show.
        var (h, chooser, backgrounds) = Start(1);
        using var _ = h;
        chooser.SelectBG(index);
        Assert.Equal(new[] { 1 }, Shown(backgrounds));
        Assert.Equal(1, PlayerPrefs.GetInt(UISelectBG.BGIndexKey));
        Assert.True(h.Logged("does not exist"));
    }

    [Fact]
    public void SpriteBackgroundsAndTheWalkButtonFollowTheIndexAndAMissingPictureIsLogged()
    {
        using var h = new ShellHost();
        var sprites = Enumerable.Range(0, 2).Select(_ => Sprite.Create(new Texture2D(1, 1))).ToArray();
        var walk = Enumerable.Range(0, 2).Select(_ => Sprite.Create(new Texture2D(1, 1))).ToArray();
        SpriteRenderer tagged = null!;
        Image button = null!;
        UISelectBG chooser = null!;
        PlayerPrefs.SetInt(UISelectBG.BGIndexKey, 1);
        h.Load("BG", () =>
        {
            // The chooser is handed no renderer; the tag is its only link to this one.
            var bg = new GameObject("BG") { tag = "BG" };
            tagged = bg.AddComponent<SpriteRenderer>();
            button = new GameObject("Walk").AddComponent<Image>();
            chooser = new GameObject("Chooser").AddComponent<UISelectBG>();
            chooser.SpriteSet = sprites;
            chooser.WalkButton = button;
            // One picture for two backgrounds: index 1, stored above, has none and must leave the
            // button without an override, while index 0 has one.
            chooser.WalkButtonSprites = [walk[0]];
        });
        h.Step();
        Assert.Same(sprites[1], tagged.sprite);
        Assert.Null(button.overrideSprite);
        Assert.True(h.Logged("No walk-button picture for background 1"));
        chooser.SelectBG("0");
        Assert.Equal((sprites[0], walk[0]), (tagged.sprite, button.overrideSprite));
    }

    [Fact]
    public void TheSlideButtonSendsMoveThenBackAndItsPictureReturns()
    {
        var (h, chooser, _) = Start(null);
        using var _ = h;
        var pictures = new[] { Sprite.Create(new Texture2D(1, 1)), Sprite.Create(new Texture2D(1, 1)) };
        chooser.TextureSet = pictures;
        chooser.DownButton = new GameObject("Down").AddComponent<Image>();
        // Each call flips IsDown and sets the picture to match, 1 when down and 0 when up, so two
        // calls return to the start.
        chooser.ChangeState();
        Assert.Equal((true, pictures[1]), (chooser.IsDown, chooser.DownButton.sprite));
        chooser.ChangeState();
        Assert.Equal((false, pictures[0]), (chooser.IsDown, chooser.DownButton.sprite));
    }
}
