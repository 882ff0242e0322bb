/*
 * Counts the used seconds in timeCounter and derives the countdown text and the star bar's
 * progress from it. Awake leaves the clock paused; Run clears the count, sets the total to four
 * bands and schedules Wait, which passes each new value to ApplyTime and Progress.SetProgress.
 * Pausing only sets a flag that Wait reads, so the ticks go on while the count stands still,
 * whereas Stop cancels the ticks. SetProgress pauses the clock in turn once the last band is used
 * up.
 */
using System.Globalization;
using Runtime;
using Runtime.Platform;
using Runtime.Rendering;
using Runtime.UI;

namespace Pipes;

/// <summary>
/// The level clock: counts the seconds used in ticks of 0.01 s, shows the seconds left of the four star bands as
/// minutes and seconds, and feeds the star bar. Time bonuses give back 85 % of one band. Created paused.
/// </summary>
public sealed class Timer : MonoBehaviour
{
    public const string IncCountKey = "TimeIncrement";
    public const int BonusCount = 3;

    public static Timer? instance { get => PipesRun.Current.Clock; private set => PipesRun.Current.Clock = value; }

    public Text? uiText;
    public Text? timeIncCountText;
    public int timeInSeconds;
    public bool isPaused;
    public float timeCounter;
    public int totalTime;
    public float sleepTime = 0.01f;
    public int incCount;
    public Color timeInitialColor;
    public string incCountKey = IncCountKey;

    /// <summary>
    /// Falls back to 20 seconds like Progress.SetProgress, so the total time and the star bands
    /// agree.
    /// </summary>
    private static int Period => Mission.selectedMission?.levelsManagerComponent is { } levels ? levels.starsTimePeriod : 20;

    protected override void Awake()
    {
        if (instance == null) instance = this;
        if (uiText == null) uiText = GetComponent<Text>();
        // HasKey tells a stored 0, with the bonuses spent, from no entry at all, which grants
        // three.
        incCount = PlayerPrefs.HasKey(incCountKey) ? PlayerPrefs.GetInt(incCountKey) : BonusCount;
        SetIncCounterTextValue();
        isPaused = true;
        if (uiText != null) timeInitialColor = uiText.color;
    }

    public void Run()
    {
        sleepTime = 0.01f;
        timeCounter = 0f;
        isPaused = false;
        totalTime = timeInSeconds = 4 * Period;
        InvokeRepeating(Wait, 0f, sleepTime);
    }

    public void Wait()
    {
        if (!isPaused) timeCounter += sleepTime;
        // The cast drops the fraction: with a total of 80, the first tick leaves 79.99 and the
        // text shows 79 seconds.
        timeInSeconds = (int)(totalTime - timeCounter);
        ApplyTime();
        Progress.instance?.SetProgress(timeCounter);
    }

    public void ApplyTime()
    {
        if (uiText == null) return;
        uiText.color = timeInSeconds <= 10 ? Colors.timeOutColor : timeInitialColor;
        // 75 seconds left gives "01:15".
        uiText.text = GetNumberWithZeroFormat(timeInSeconds / 60) + ":" + GetNumberWithZeroFormat(timeInSeconds % 60);
    }

    public static string GetNumberWithZeroFormat(int number) =>
        (number <= 9 ? "0" : "") + number.ToString(CultureInfo.InvariantCulture);

    /// <summary>The time-bonus button: refused without a network or without bonuses, and in the first second.</summary>
    public void IncreaseTime()
    {
        var game = GameManager.instance;
        if (Network.internetReachability == NetworkReachability.NotReachable)
        {
            StopPlay(game);
            game?.noConnectionDialog?.Show(false);
            return;
        }
        if (incCount == 0)
        {
            StopPlay(game);
            AudioClips.instance?.PlayLockedSFX();
            game?.increaseTimeDialog?.Show(false);
            return;
        }
        if (timeCounter < 1f)
        {
            AudioClips.instance?.PlayLockedSFX();
            return;
        }
        incCount--;
        // With a band of 20 s a bonus takes 17 s off the used time: 30 becomes 13, back in the
        // three-star band, while 10 stops at 0.
        timeCounter = MathF.Max(0f, timeCounter - 0.85f * Period);
        SetIncCounterTextValue();
        AudioClips.instance?.PlayIncreaseSFX();
        PlayerPrefs.SetInt(incCountKey, incCount);
        PlayerPrefs.Save();
    }

    private void StopPlay(GameManager? game)
    {
        isPaused = true;
        if (game != null) game.isRunning = false;
    }

    public void SetIncCounterTextValue()
    {
        if (timeIncCountText != null) timeIncCountText.text = incCount.ToString(CultureInfo.InvariantCulture);
    }

    public void ResetIncCounter()
    {
        incCount = BonusCount;
        SetIncCounterTextValue();
    }

    public void Reset()
    {
        // Run schedules a new repeating tick, so the old one must go first or the count would
        // advance twice per interval.
        CancelInvoke(Wait);
        Run();
    }

    public void Stop() => CancelInvoke(Wait);

    public void Pause() => isPaused = true;

    public void Resume() => isPaused = false;

    public bool IsPaused() => isPaused;
}
