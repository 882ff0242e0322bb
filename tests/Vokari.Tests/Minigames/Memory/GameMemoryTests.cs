/*
 * Tests the rules of the memory game by tapping cards in a headless scene through MemoryRig. A
 * deck starts with as many steps as it has cards, each try of two cards costs one, and solving the
 * deck deals the next with fresh steps. When the steps run out first, the game ends, or offers a
 * video if the rig runs with its services. Match and Miss play a whole try and wait for the cards
 * to settle, while Tap alone lets a test act during a turn or a deal.
 */
using Runtime;
using Runtime.Rendering;
using Vokari.Minigames.Memory;
using Vokari.Shell;

namespace Vokari.Tests.Minigames.Memory;

public class GameMemoryTests
{
    [Fact]
    public void APerfectDeckScoresAndPaysAndTheNextDeckFollowsAtOnce()
    {
        using var m = new MemoryRig();
        Assert.Contains("EnterScene:SmallGame:Memory", m.Rig.Designs());
        Assert.Equal(4, m.Cards().Length);
        Assert.Equal((4, 4), (m.Game.step, m.Game.maxstep));
        m.Match(0);
        var turned = m.Pair(0)[0].transform;
        // The card stays in place when it turns; which side shows depends on the sorting order, so
        // the face must now lie above the back.
        Assert.True(turned.Find("CardFront")!.GetComponent<SpriteRenderer>()!.sortingOrder > turned.Find("CardBack")!.GetComponent<SpriteRenderer>()!.sortingOrder);
        Assert.True(m.Pair(0).All(c => c.Solved && !c.Selected));
        m.Match(1);
        // 63 is 3 × 21 after two tries without a miss. With two misses before the same matches the
        // score is 5 × 21, so each wrong try adds 21.
        Assert.Equal(63, m.Game.score);
        Assert.Equal(2, m.Game.coin);
        Assert.Equal(63, PlayerPrefs.GetInt(GameMemeoyController.BestScoreKey));
        Assert.Equal("63", m.Game.label_socre!.text);
        Assert.Equal(4, m.Cards().Length);
        Assert.True(m.Cards().All(c => !c.Solved));
        Assert.False(m.Game.is_gameover);
    }

    [Fact]
    public void ADeckSolvedWithItsLastStepGoesOnAndEveryWrongTryAddsToTheScore()
    {
        using var m = new MemoryRig();
        m.Miss();
        m.Miss();
        Assert.Equal(2, m.Game.step);
        // Two of the four steps are left, so the bar is half full.
        Assert.Equal(0.5f, m.Game.slider_step!.fillAmount);
        var faceDown = m.Pair(0)[0].transform.Find("CardBack")!.GetComponent<SpriteRenderer>()!;
        Assert.True(faceDown.sortingOrder > 0);
        m.Match(0);
        m.Match(1);
        Assert.False(m.Game.is_gameover);
        // The two matches use the last two steps, taking the count to 0, but the solved deck
        // counts first: a new one is dealt and the count is back at 4.
        Assert.Equal(5 * 21, m.Game.score);
        Assert.Equal(4, m.Game.step);
    }

    [Fact]
    public void AWrongLastTryEndsTheGameOnceAndPaysTheCoinsOnce()
    {
        // Without services there is no video offer, so running out of steps leads straight to the
        // result panel. The first two matches solve a deck and earn the 2 coins; on the next deck
        // three misses leave one step.
        using var m = new MemoryRig(services: false);
        m.Match(0);
        m.Match(1);
        m.Miss();
        m.Miss();
        m.Miss();
        // This try matches, but pair 1 is still covered when the count reaches 0, so the game ends
        // all the same.
        m.Match(0);
        Assert.Equal(0, m.Game.step);
        Assert.True(m.Game.is_gameover);
        Assert.True(m.Game.Panel_Over!.activeSelf);
        Assert.False(m.Game.Panel_Main!.activeSelf);
        Assert.Equal(PlayerPrefsKey.DefaultGameCoins + 2, PlayerPrefsKey.GetGameCoins());
        Assert.Equal("2", m.Game.label_youcoin!.text);
    }

    [Fact]
    public void TheLastMissEndsTheGameOnceWhileBothCardsStillTurnBack()
    {
        using var m = new MemoryRig(services: false);
        m.Miss();
        m.Miss();
        m.Miss();
        // The fourth miss is played by single taps, without settling after the second, so that the
        // game ends while the two cards are still turning back.
        m.Tap(m.Pair(0)[0]);
        m.Settle();
        m.Tap(m.Pair(1)[0]);
        m.Rig.Step(200);
        Assert.True(m.Game.is_gameover);
        Assert.Equal(PlayerPrefsKey.DefaultGameCoins, PlayerPrefsKey.GetGameCoins());
        Assert.True(m.Cards().All(c => c.transform.Find("CardBack")!.GetComponent<SpriteRenderer>()!.sortingOrder > 0));
    }

    [Fact]
    public void TapsOnASolvedCardOrWhileACardTurnsOrWhileDealingDoNothing()
    {
        using var m = new MemoryRig();
        m.Match(0);
        m.Tap(m.Pair(0)[0]);
        m.Settle();
        Assert.Equal(0, m.Game.uncoveredCards);
        // The match took the count from 4 to 3, and the tap on a solved card costs nothing more.
        Assert.Equal(3, m.Game.step);

        m.Tap(m.Pair(1)[0]);
        // The first card is still turning, so this tap is dropped and one card stays uncovered.
        m.Tap(m.Pair(1)[1]);
        Assert.Equal(1, m.Game.uncoveredCards);
        m.Settle();

        m.Game.RestartGame();
        // Three steps are too few to finish dealing, so the tap falls into the deal.
        m.Rig.Step(3);
        Assert.True(m.Game.isDealing);
        m.Tap(m.Cards()[0]);
        Assert.Equal(0, m.Game.uncoveredCards);
    }

    [Fact]
    public void EveryThirdDeckAddsAPairUpToSeven()
    {
        using var m = new MemoryRig();
        var sizes = new List<int> { m.Game.pairCount };
        for (var deck = 0; deck < 6; deck++)
        {
            m.Game.CreateDeck();
            m.Dealt();
            sizes.Add(m.Cards().Length / 2);
        }
        // The first size is the deck dealt on opening; the six that follow grow on the fourth and
        // the seventh deck.
        Assert.Equal([2, 2, 2, 3, 3, 3, 4], sizes);
        // Jumps to the upper limit instead of playing there: the next deck must stay at seven
        // pairs, 14 cards with 14 steps.
        m.Game.pairCount = 7;
        m.Game.level_add = 3;
        m.Game.CreateDeck();
        m.Dealt();
        Assert.Equal(14, m.Cards().Length);
        Assert.Equal(7, m.Cards().Select(c => c.Pair).Distinct().Count());
        Assert.Equal(14, m.Game.maxstep);
        var xs = m.Cards().Select(c => c.transform.position.X).ToArray();
        // The outermost cards lie about equally far left and right of x = 0, so their sum is near
        // zero.
        Assert.InRange(xs.Min() + xs.Max(), -0.5f, 0.5f);
        Assert.InRange(xs.Max() - xs.Min(), 4f, GameMemoryScene.TableWidth);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AContinueVideoRefillsTheStepsHoweverItEnds(bool watched)
    {
        using var m = new MemoryRig();
        m.Miss();
        m.Miss();
        m.Miss();
        m.Miss();
        Assert.True(m.Game.Panel_Ads!.activeSelf);
        Assert.False(m.Game.Panel_Over!.activeSelf);
        m.Rig.Click("WatchButton");
        var shown = Runtime.Platform.Ads.VideoAdsKit.Of(m.Rig.H.Host).TestNetwork.Showing!;
        // Closing without finishing the countdown is the unwatched case, and it still refills all
        // four steps.
        if (watched) shown.FinishCountdown();
        shown.Close();
        m.Rig.Step();
        Assert.False(m.Game.is_gameover);
        Assert.Equal(4, m.Game.step);
        Assert.True(m.Game.Panel_Main!.activeSelf);
        Assert.False(m.Game.Panel_Ads.activeSelf);
        m.Match(0);
        Assert.True(m.Pair(0).All(c => c.Solved));
    }

    [Fact]
    public void DecliningTheOfferOrEndingFromThePausePanelShowsTheResult()
    {
        using var m = new MemoryRig();
        m.Rig.Click("PauseButton");
        Assert.True(m.Game.Panel_Pause!.activeSelf);
        m.Rig.Click("ButtonNo");
        Assert.False(m.Game.Panel_Pause.activeSelf);
        m.Match(0);
        m.Rig.Click("PauseButton");
        m.Rig.Click("ButtonYes");
        Assert.True(m.Game.Panel_Over!.activeSelf);
        // One matched pair does not solve the deck, so ending from the pause panel pays no coins.
        Assert.Equal(PlayerPrefsKey.DefaultGameCoins, PlayerPrefsKey.GetGameCoins());
        m.Rig.Click("ExitButton");
        Assert.Equal("Games", m.Rig.Ads.NextSceneName);
    }
}
