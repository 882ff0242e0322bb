/*
 * Plays the arithmetic quiz in its real scene and checks answers, scoring, the draining time bar,
 * coins, the back key and the sound switch. Started opens the scene and, unless told otherwise,
 * begins play; Right then waits and gives the correct answer. The bar runs on stepped frames, 60
 * to a second, so the number of frames between calls decides both how much it drains and whether
 * an answer counts.
 */
using Runtime;
using Runtime.Audio;
using GameMath;
using Vokari.Shell;
using Vokari.Tests.Minigames.Menu;

namespace Vokari.Tests.Minigames.Quiz;

public class GameMathTests
{
    private static (MiniGameRig Rig, GameMathController Quiz) Started(bool services = true, bool play = true)
    {
        var rig = new MiniGameRig(services);
        rig.Open(GameMathScene.Name);
        var quiz = rig.One<GameMathController>();
        if (play) quiz.StartPlay();
        return (rig, quiz);
    }

    /// <summary>Answers right, far enough from the last answer to count.</summary>
    private static void Right(MiniGameRig rig, GameMathController quiz)
    {
        // A quarter second must pass between answers. One given only 6 frames after the last
        // scores nothing and drains the bar instead.
        rig.Step(15);
        quiz.CheckAnswer(quiz.trueID);
    }

    [Fact]
    public void TheAnswersOnTheButtonsAreTheSumsCandidatesWithTheRightOneAtTrueId()
    {
        var (rig, quiz) = Started();
        using var _ = rig;
        Assert.Contains("EnterScene:SmallGame:Math", rig.Designs());
        // Twenty right answers cross the level-up at 50 points, so rounds of level 2 are checked
        // as well as those of level 1.
        for (var round = 0; round < 20; round++)
        {
            var q = quiz.Question!;
            Assert.Equal(q.Expression, quiz.expression!.text);
            Assert.Equal(MathQuestion.Text(q.Answer), quiz.answers[quiz.trueID].text);
            // The buttons are in random order, so both sides are sorted. Sorting keeps duplicates,
            // which matters because two wrong candidates can be equal.
            var shown = quiz.answers.Where((_, i) => i != quiz.trueID).Select(a => a.text).Order();
            Assert.Equal(q.Wrong.Select(MathQuestion.Text).Order(), shown);
            Assert.Equal(GameMathScene.AnswerColors.Select(c => c.ToString()).Order(),
                quiz.answers.Select(a => a.transform.parent!.GetComponent<Runtime.UI.Image>()!.color.ToString()).Order());
            Right(rig, quiz);
        }
    }

    [Fact]
    public void LevelsRiseAtTheScoresTheRulesGive()
    {
        var (rig, quiz) = Started();
        using var _ = rig;
        var levelAtScore = new Dictionary<int, int>();
        while (quiz.currentLevel < 5)
        {
            // Refilled before each answer so that the bar cannot run out and end the game during
            // the climb.
            quiz.slider!.value = 0.5f;
            Right(rig, quiz);
            levelAtScore[quiz.score] = quiz.currentLevel;
        }
        Assert.Equal(2, levelAtScore[50]);
        Assert.Equal(1, levelAtScore[40]);
        Assert.Equal(3, levelAtScore[310]);
        Assert.Equal(4, levelAtScore[520]);
        Assert.Equal(800, quiz.score);
        // One coin for each right answer, which is worth 10 points times the level: 5 × 10 = 50,
        // then 13 × 20 reaches 310, 7 × 30 reaches 520 and 7 × 40 reaches 800.
        Assert.Equal(5 + 13 + 7 + 7, quiz.coin);
        Assert.Equal(800, PlayerPrefs.GetInt(GameMathController.BestScoreKey));
    }

    [Fact]
    public void ARightAnswerRefillsTheBarAndAQuickOneDrainsIt()
    {
        var (rig, quiz) = Started();
        using var _ = rig;
        quiz.slider!.value = 0.5f;
        Right(rig, quiz);
        // a quarter second of draining, then the refill of level 1
        Assert.Equal(0.5f - 0.025f + 0.17f, quiz.slider.value, 3);
        var sum = quiz.expression!.text;
        rig.Step(6);
        quiz.CheckAnswer(quiz.trueID);
        // The bar drains 0.1 a second, so 6 frames take 0.01; the hasty answer costs another
        // 0.075, though it is correct. Score and sum stay as they were.
        Assert.Equal(0.645f - 0.01f - 0.075f, quiz.slider.value, 3);
        Assert.Equal(10, quiz.score);
        Assert.Equal(sum, quiz.expression.text);
        quiz.slider.value = 0.95f;
        Right(rig, quiz);
        // 0.95 - 0.025 + 0.17 would be 1.095, so the refill is capped at a full bar.
        Assert.Equal(1f, quiz.slider.value);
    }

    [Fact]
    public void AnEmptyBarEndsTheGameOnceAndPaysItsCoins()
    {
        var (rig, quiz) = Started();
        using var _ = rig;
        Right(rig, quiz);
        Right(rig, quiz);
        // At 0.1 a second even a full bar is empty after 10 seconds, so 13 are enough.
        rig.Step(60 * 13);
        Assert.False(quiz.isPlaying);
        Assert.True(quiz.failWindow!.activeSelf);
        Assert.False(quiz.gameWindow!.activeSelf);
        Assert.Equal("20", quiz.ResultScoreValue!.text);
        Assert.Equal("2", quiz.ResultCoinValue!.text);
        Assert.Equal(PlayerPrefsKey.DefaultGameCoins + 2, PlayerPrefsKey.GetGameCoins());
        rig.Key(KeyCode.Escape);
        rig.Step(5);
        Assert.Equal("Games", rig.Active);
        // Leaving after the end must not pay the two coins a second time.
        Assert.Equal(PlayerPrefsKey.DefaultGameCoins + 2, PlayerPrefsKey.GetGameCoins());
    }

    [Fact]
    public void TheBackKeyPausesTheBarAndTheConfirmPanelResumesOrEndsTheGame()
    {
        var (rig, quiz) = Started();
        using var _ = rig;
        Right(rig, quiz);
        rig.Key(KeyCode.Escape);
        Assert.True(quiz.isexitWindow!.activeSelf);
        var bar = quiz.slider!.value;
        rig.Step(120);
        // Two seconds without any change show that the open confirm panel holds the bar; after No
        // it drains again.
        Assert.Equal(bar, quiz.slider.value);
        rig.Click("ButtonNo");
        rig.Step(60);
        Assert.True(quiz.slider.value < bar);

        rig.Key(KeyCode.Escape);
        rig.Click("ButtonYes");
        Assert.True(quiz.failWindow!.activeSelf);
        // Ending by choice still pays the coin earned so far.
        Assert.Equal(PlayerPrefsKey.DefaultGameCoins + 1, PlayerPrefsKey.GetGameCoins());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheBackKeyOnTheStartMenuLeavesForTheMenuAtOnce(bool services)
    {
        var (rig, quiz) = Started(services, play: false);
        using var _ = rig;
        rig.Key(KeyCode.Escape);
        Assert.False(quiz.isexitWindow!.activeSelf);
        rig.Step(5);
        Assert.Equal("Games", rig.Active);
    }

    [Fact]
    public void SoundStoredOffSilencesTheWholeAppUntilTheSwitchTurnsItOn()
    {
        using var rig = new MiniGameRig(services: false);
        // Written before the scene opens, so the controller starts from the stored state.
        // AudioListener.volume is global, which is why the switch reaches the whole app.
        PlayerPrefs.SetInt(SoundController.SoundKey, 0);
        rig.Open(GameMathScene.Name);
        rig.Step();
        var sound = rig.One<SoundController>();
        Assert.Equal(0f, AudioListener.volume);
        Assert.Equal("\uF026", sound.soundIcon!.text);
        sound.switchSound();
        Assert.Equal(1f, AudioListener.volume);
        Assert.Equal(sound.SoundOnGlyph, sound.soundIcon.text);
        Assert.Equal(1, PlayerPrefs.GetInt(SoundController.SoundKey));
        sound.switchSound();
        Assert.Equal(0f, AudioListener.volume);
    }
}
