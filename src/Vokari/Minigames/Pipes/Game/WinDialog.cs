/*
 * Presents the result of a level. Show starts the score count from the clock's remaining seconds,
 * darkens the scene and sets the animator's "Running" flag. FadeStars is a separate entry that
 * reads the star count from Progress when called and switches on that many star animators. Hide
 * stops both coroutines and clears the flags, and it also runs on enable, so the dialog begins
 * closed.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Runtime;
using Runtime.Animation;
using Runtime.Audio;
using Runtime.UI;
using Vokari.Content.Texts;

namespace Pipes;

/// <summary>The win dialog: level title, time left, best score, a score that counts up, and the earned stars fading in.</summary>
public sealed class WinDialog : MonoBehaviour
{
    public static WinDialog? instance { get => PipesRun.Current.Win; private set => PipesRun.Current.Win = value; }

    public AudioClip? starSoundEffect;
    public Animator? WinDialogAnimator;
    public Animator? firstStarFading;
    public Animator? secondStarFading;
    public Animator? thirdStarFading;
    public Text? levelTitle;
    public Text? levelScore;
    public Text? levelBestScore;
    public Text? timeText;
    public bool visible;
    public AudioSource? effectsAudioSource;

    protected override void Awake()
    {
        if (instance == null) instance = this;
    }

    protected override void Start()
    {
        visible = false;
        if (WinDialogAnimator == null) WinDialogAnimator = GetComponent<Animator>();
        var stars = transform.Find("Stars");
        // References already set are kept; the lookups by child name only fill gaps. A child that
        // is not found leaves null, which the methods using it check for.
        if (firstStarFading == null) firstStarFading = stars?.Find("FirstStarFading")?.GetComponent<Animator>();
        if (secondStarFading == null) secondStarFading = stars?.Find("SecondStarFading")?.GetComponent<Animator>();
        if (thirdStarFading == null) thirdStarFading = stars?.Find("ThirdStarFading")?.GetComponent<Animator>();
        // The second audio source on "AudioSources" is used, so the object needs at least two;
        // otherwise the field stays null and the stars fade in without sound.
        if (effectsAudioSource == null && GameObject.Find("AudioSources") is { } sources && sources.GetComponents<AudioSource>() is { Length: > 1 } all)
            effectsAudioSource = all[1];
        if (levelTitle == null) levelTitle = transform.Find("Level")?.GetComponent<Text>();
        if (levelScore == null) levelScore = transform.Find("Score")?.Find("Value")?.GetComponent<Text>();
        if (levelBestScore == null) levelBestScore = transform.Find("BestScore")?.Find("Value")?.GetComponent<Text>();
        if (timeText == null) timeText = transform.Find("Time")?.Find("Value")?.GetComponent<Text>();
    }

    /// <summary>
    /// Hide skips null animators, so it can run before Start has looked them up.
    /// </summary>
    protected override void OnEnable() => Hide();

    public void SetLevelTitle(string? text)
    {
        // A null or empty title leaves the label's present text in place.
        if (!string.IsNullOrEmpty(text) && levelTitle != null) levelTitle.text = text;
    }

    public void SetTime(float value) => SetLabel(timeText, "minigames.TimeLeft", value, float.PositiveInfinity);

    public void SetScore(float value) => SetLabel(levelScore, "minigames.WinScore", value, float.PositiveInfinity);

    public void SetBestScore(float value) => SetLabel(levelBestScore, "minigames.WinBest", value, float.NegativeInfinity);

    /// <summary>
    /// The parameter none is the infinity that stands for "no value" and is written as a dash:
    /// SetScore(PositiveInfinity) and SetBestScore(NegativeInfinity) both show "-", other numbers
    /// are put into the term's text.
    /// </summary>
    private static void SetLabel(Text? label, string term, float value, float none)
    {
        if (label != null) label.text = GameTexts.Format(term, value == none ? "-" : value.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// A missing star bar counts as zero stars.
    /// </summary>
    public static DataManager.LevelData.StarsNumber CalculateStarsNumber() => (Progress.instance?.starsCount ?? 0) switch
    {
        1 => DataManager.LevelData.StarsNumber.ONE,
        2 => DataManager.LevelData.StarsNumber.TWO,
        3 => DataManager.LevelData.StarsNumber.THREE,
        _ => DataManager.LevelData.StarsNumber.ZERO,
    };

    public void Show()
    {
        // Without its animator the dialog does not open at all, so the black area is not left
        // covering the scene.
        if (WinDialogAnimator == null) return;
        StartCoroutine(AnimateScoreCoroutine(Timer.instance != null ? Timer.instance.timeInSeconds : 0));
        BlackArea.Show();
        WinDialogAnimator.SetBool("Running", true);
        visible = true;
    }

    public void Hide()
    {
        BlackArea.Hide();
        // Ends a score count or star fade still under way, which would otherwise go on changing
        // labels and animators after closing.
        StopAllCoroutines();
        foreach (var animator in new[] { WinDialogAnimator, firstStarFading, secondStarFading, thirdStarFading })
            if (animator != null) animator.SetBool("Running", false);
        visible = false;
    }

    public IEnumerator AnimateScoreCoroutine(float timeInSecond)
    {
        yield return new WaitForSeconds(0.5f);
        var game = GameManager.instance;
        var period = game != null ? game.scorePeriod : 2;
        var points = game != null ? game.pointsFactor : 4;
        var score = 0;
        // Rounding up gives a leftover part of a period its full points: 45 s with period 2 and
        // factor 4 makes 23 steps and a score of 92. At 0 s there are no steps and the score label
        // is not written.
        var steps = (int)MathF.Ceiling(timeInSecond / period);
        for (var k = 0; k < steps; k++)
        {
            yield return new WaitForSeconds(0.03f);
            score += points;
            SetScore(score);
            SetTime(timeInSecond - period * (k + 1));
            AudioClips.instance?.PlayCounterSFX();
        }
        // The last step can pass zero, as in 45 - 46 = -1, so the label is set to 0 at the end.
        SetTime(0);
    }

    /// <summary>Fades in the earned stars half a second apart; started by the dialog's animation.</summary>
    public void FadeStars() => StartCoroutine(FadeStarsCoroutine());

    private IEnumerator FadeStarsCoroutine()
    {
        // A negative conversion result is taken as no stars.
        var count = Math.Max(0, CommonUtil.LevelStarsNumberEnumToIntNumber(CalculateStarsNumber()));
        Animator?[] stars = [firstStarFading, secondStarFading, thirdStarFading];
        for (var i = 0; i < count; i++)
        {
            // The wait precedes each star but the first, so three stars start at about 0, 0.5 and
            // 1 s.
            if (i > 0) yield return new WaitForSeconds(0.5f);
            if (effectsAudioSource != null) CommonUtil.PlayOneShotClipAt(starSoundEffect, Vector3.Zero, effectsAudioSource.volume);
            if (stars[i] != null) stars[i]!.SetBool("Running", true);
        }
        yield return null;
    }
}
