/*
 * Tests the score, coin and sound managers on a bare shell host, without the game's rows or
 * player. Managers loads a scene that holds just these three, steps it once and returns their
 * static instances. Stored values a manager should start with must be written before that call,
 * and event handlers are added after it.
 */
using Runtime;
using Runtime.Audio;
using Tovel;
using Vokari.Tests.Shell;

namespace Vokari.Tests.Minigames.PlaneHop;

public class TovelManagersTests
{
    private static (ScoreManager Score, CoinManager Coins, SoundManager Sound) Managers(ShellHost h)
    {
        h.Load("Managers", GameJump.PlaneHopScene.AddManagers);
        h.Step();
        return (ScoreManager.Instance!, CoinManager.Instance!, SoundManager.Instance!);
    }

    [Fact]
    public void TheBestScoreMovesOnlyWhenBeatenAndIsStoredAtOnce()
    {
        using var h = new ShellHost();
        // Written first, because the best score is taken from the preferences when the manager
        // starts.
        PlayerPrefs.SetInt(ScoreManager.HIGHSCORE, 5);
        var (score, _, _) = Managers(h);
        var scores = new List<int>();
        var bests = new List<int>();
        ScoreManager.ScoreUpdated += scores.Add;
        ScoreManager.HighscoreUpdated += bests.Add;
        Assert.Equal(5, score.HighScore);
        score.AddScore(3);
        score.AddScore(2);
        // Reaching 5 only equals the stored best, so it does not count as new. The next point
        // makes 6, which is announced and stored without waiting for the game to end.
        Assert.Equal((5, 5, false), (score.Score, score.HighScore, score.HasNewHighScore));
        score.AddScore(1);
        Assert.Equal((6, true, 6), (score.HighScore, score.HasNewHighScore, PlayerPrefs.GetInt(ScoreManager.HIGHSCORE)));
        Assert.Equal(new[] { 3, 5, 6 }, scores);
        Assert.Equal(new[] { 6 }, bests);
        score.Reset();
        Assert.Equal((0, 6, false), (score.Score, score.HighScore, score.HasNewHighScore));
    }

    [Fact]
    public void CoinsMayGoBelowZeroAndEachManagerIsOnePerRunAcrossScenes()
    {
        using var h = new ShellHost();
        var (score, coins, sound) = Managers(h);
        var counts = new List<int>();
        CoinManager.CoinsUpdated += counts.Add;
        coins.AddCoins(2);
        coins.RemoveCoins(5);
        Assert.Equal(-3, coins.Coins);
        Assert.Equal(new[] { 2, -3 }, counts);

        // The second scene builds its own managers, but those already running stay and the
        // newcomers go, so the count of -3 carries over.
        h.Load("Again", GameJump.PlaneHopScene.AddManagers);
        h.Step();
        Assert.Same(score, ScoreManager.Instance);
        Assert.Same(coins, CoinManager.Instance);
        Assert.Same(sound, SoundManager.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<CoinManager>());
        Assert.Equal(-3, coins.Coins);
    }

    [Fact]
    public void OneSoundPlaysAtMostSevenCopiesAtOnceEachQuieterAndFreesThemAfterSevenTenthsOfItsLength()
    {
        using var h = new ShellHost();
        var (_, _, sound) = Managers(h);
        // 22050 samples at 22050 a second last one second, so a copy is released after 0.7
        // seconds, which falls between the two checks. The eighth call is refused at the limit of
        // 7.
        var slot = new SoundManager.Sound { clip = AudioClip.Create("beep", 22050, 1, 22050, false) };
        for (var i = 0; i < 8; i++) sound.PlaySound(slot, true, 1f);
        Assert.Equal(7, slot.simultaneousPlayCount);
        h.Step(30);
        Assert.Equal(7, slot.simultaneousPlayCount);
        h.Step(20);
        Assert.Equal(0, slot.simultaneousPlayCount);
    }

    [Fact]
    public void MutingIsOffUntilToggledAndEachToggleIsStoredAndAnnounced()
    {
        using var h = new ShellHost();
        var (_, _, sound) = Managers(h);
        var heard = new List<bool>();
        SoundManager.MuteStatusChanged += heard.Add;
        Assert.False(sound.IsMuted());
        sound.ToggleMute();
        // The flag, the stored preference and the audio source must agree after a toggle.
        Assert.Equal((true, SoundManager.MUTED, true), (sound.IsMuted(), PlayerPrefs.GetInt(SoundManager.MUTE_PREF_KEY), sound.audioSource!.mute));
        sound.ToggleMute();
        Assert.Equal((false, SoundManager.UN_MUTED, false), (sound.IsMuted(), PlayerPrefs.GetInt(SoundManager.MUTE_PREF_KEY), sound.audioSource.mute));
        Assert.Equal(new[] { true, false }, heard);
    }
}
