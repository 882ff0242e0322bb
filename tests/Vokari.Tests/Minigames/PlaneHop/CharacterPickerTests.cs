/*
 * Drives the character picker scene frame by frame and checks which character it shows, how
 * swiping and snapping move the row, and what unlocking and selecting store. Picker prepares the
 * saved index, opens the scene and hands back a rig, which the tests read through Scroller,
 * Current and Tint. Preferences and the coin manager are reached statically, so the saved index
 * has to be written before the scene opens, while coins are added through the manager after it.
 */
using System.Numerics;
using GameJump;
using Runtime;
using Runtime.Rendering;
using Vokari.Tests.Minigames.Menu;

namespace Vokari.Tests.Minigames.PlaneHop;

public class CharacterPickerTests
{
    /// <summary>
    /// A null index leaves the key unwritten, which is the case of a player who has not chosen yet.
    /// The closing step lets the scene run a frame with the coins already in place.
    /// </summary>
    private static MiniGameRig Picker(int? stored = null, int coins = 0)
    {
        var rig = new MiniGameRig();
        PlaneHopScenes.Register(rig.H.Host);
        if (stored is { } index) PlayerPrefs.SetInt(CharacterManager.CURRENT_CHARACTER_KEY, index);
        rig.Open(PlaneHopScenes.Picker);
        if (coins > 0) Tovel.CoinManager.Instance!.AddCoins(coins);
        rig.Step();
        return rig;
    }

    private static CharacterScroller Scroller(MiniGameRig rig) => rig.One<CharacterScroller>();

    private static string Current(MiniGameRig rig) => Scroller(rig).currentCharacter!.GetComponent<GameJump.Character>()!.characterName;

    private static Color Tint(GameObject model) => model.GetComponentInChildren<Renderer>()!.material!.GetColor(Material.ColorProperty);

    /// <summary>
    /// Stored indexes outside the list are held to its ends: 99 gives the last character, PANDA,
    /// and -3 the first, BUNNY, the same as with nothing stored.
    /// </summary>
    [Theory]
    [InlineData(null, "BUNNY")]
    [InlineData(2, "BEAR")]
    [InlineData(99, "PANDA")]
    [InlineData(-3, "BUNNY")]
    public void ThePickerStartsOnTheStoredCharacterHeldToTheList(int? stored, string shown)
    {
        using var rig = Picker(stored);
        var s = Scroller(rig);
        Assert.Equal(shown, Current(rig));
        Assert.Equal(shown, s.characterName!.text);
        Assert.Equal(s.centerPoint.X, s.currentCharacter!.transform.position.X, 3);
        Assert.Equal(s.centerPoint.Z + s.moveForwardAmount, s.currentCharacter.transform.position.Z, 3);
        Assert.Equal(s.maxScale, s.currentCharacter.transform.localScale.X, 3);
        // a free character never wears the lock colour; the others do until unlocked
        Assert.Equal(Color.white, Tint(s.listCharacter[0]));
        // The lock colour is checked as black by its sum: with no negative channel, a sum of 0
        // means red, green and blue are all 0.
        Assert.All(s.listCharacter.Skip(1), m => Assert.Equal(0f, Tint(m).r + Tint(m).g + Tint(m).b));
    }

    [Fact]
    public void ASwipeScrollsTheRowAndTheNearestSnapsToTheCentreWithATick()
    {
        using var rig = Picker();
        var s = Scroller(rig);
        rig.Finger.Pointer = new Vector2(400f, 500f);
        rig.Finger.Down = true;
        rig.Step();
        // Thirty moves of 10 carry the finger from 400 to 100, one frame apart, so the scroller
        // sees a drag and not a single leap. The height differs by only 2, which keeps the swipe
        // sideways.
        for (var x = 390f; x >= 100f; x -= 10f)
        {
            rig.Finger.Pointer = new Vector2(x, 502f);
            rig.Step();
        }
        Assert.True(s.hasMoved);
        Assert.False(s.isCurrentCharacterRotating);
        rig.Finger.Down = false;
        rig.Step();
        Assert.NotEqual("BUNNY", Current(rig));
        Assert.Equal(1, Tovel.SoundManager.Instance!.tick.simultaneousPlayCount);
        // The new character is current as soon as the finger lifts, but the row is still gliding;
        // its position and rotation can be checked only once the snap has ended.
        rig.Seconds(0.4f);
        Assert.Equal(s.centerPoint.X, s.currentCharacter!.transform.position.X, 3);
        Assert.True(s.isCurrentCharacterRotating);
        var xs = s.listCharacter.Select(m => m.transform.position.X).ToArray();
        Assert.All(xs.Zip(xs.Skip(1)), pair => Assert.Equal(s.characterSpace, pair.Second - pair.First, 3));
        // The row has come to rest on a character that is still locked and there are no coins,
        // hence the lock button in place of the select button.
        Assert.False(rig.Named("SelectButton").activeSelf);
        Assert.True(rig.Named("LockButton").activeSelf);
    }

    [Fact]
    public void ASnapOfNoDistanceEndsAtOnceAndStillTicks()
    {
        using var rig = Picker();
        var s = Scroller(rig);
        var before = s.listCharacter.Select(m => m.transform.position).ToArray();
        var snap = s.SnapAndRotate(0f);
        // The coroutine is run by hand. A first MoveNext that returns false means it reached its
        // end without waiting for a frame.
        Assert.False(snap.MoveNext());
        Assert.Equal(before, s.listCharacter.Select(m => m.transform.position));
        Assert.Equal(1, Tovel.SoundManager.Instance!.tick.simultaneousPlayCount);
    }

    [Fact]
    public void ACharacterTurnedTo350TurnsBackTheLongWayInAboutTwoSeconds()
    {
        using var rig = Picker();
        var s = Scroller(rig);
        s.originalRotation = Vector3.Zero;
        var model = s.listCharacter[1].transform;
        model.rotation = Quaternions.Euler(0f, 350f, 0f);
        var reset = s.CRResetCharacterRotation(model);
        var frames = 0;
        var previous = 350f;
        // Each MoveNext is paired with one host frame so that time passes for the coroutine. The
        // yaw may only fall from 350 towards 0; a short turn forward through 360 would fail on its
        // first frame.
        while (reset.MoveNext())
        {
            rig.H.Host.Step(1, PlaneHopRig.Frame);
            var yaw = model.eulerAngles.Y;
            Assert.True(yaw <= previous + 1e-3f || yaw < 1e-3f, $"turned forward to {yaw}");
            previous = yaw;
            frames++;
        }
        // Between 1.9 and 2.0 seconds is 114 to 120 frames, or roughly 175 to 184 degrees a second
        // over the 350 degrees.
        Assert.InRange(frames * PlaneHopRig.Frame, 1.9f, 2.0f);
        Assert.True(model.eulerAngles.Y < 0.01f || model.eulerAngles.Y > 359.99f);
    }

    [Theory]
    [InlineData(10, true)]
    [InlineData(9, false)]
    public void UnlockingNeedsThePriceInTheGamesCoins(int coins, bool unlocked)
    {
        using var rig = Picker(stored: 1, coins: coins);
        var s = Scroller(rig);
        Assert.Equal("10", s.characterPrice!.text);
        rig.Step();
        Assert.Equal(unlocked, rig.Named("UnlockButton").activeSelf);
        Assert.Equal(!unlocked, rig.Named("LockButton").activeSelf);
        // Called directly, even when the button is hidden, so with 9 coins the refusal must come
        // from the method's own price check: the coins stay at 9 and nothing is stored under FROG.
        s.UnlockButton();
        var frog = s.currentCharacter!.GetComponent<GameJump.Character>()!;
        Assert.Equal(unlocked, frog.IsUnlocked);
        Assert.Equal(unlocked ? 0 : 9, Tovel.CoinManager.Instance!.Coins);
        Assert.Equal(unlocked ? 1 : 0, PlayerPrefs.GetInt("FROG"));
        Assert.Equal(unlocked, rig.Named("SelectButton").activeSelf);
        Assert.Equal(unlocked ? Color.white : s.lockColor, Tint(s.currentCharacter));
    }

    [Fact]
    public void SelectingStoresTheChoiceAndLeavesForMain()
    {
        using var rig = Picker(stored: 3);
        var opened = new List<string>();
        rig.H.Host.Scenes.Register(CharacterScroller.SelectedScene, () => opened.Add(CharacterScroller.SelectedScene));
        // Unlocking is stored under the character's name. CHICK is the character at index 3 and
        // has to be unlocked before it is selected.
        PlayerPrefs.SetInt("CHICK", 1);
        rig.Step();
        Scroller(rig).SelectButton();
        rig.Step(2);
        Assert.Equal(3, PlayerPrefs.GetInt(CharacterManager.CURRENT_CHARACTER_KEY));
        Assert.Equal(new[] { "Main" }, opened);
    }
}
