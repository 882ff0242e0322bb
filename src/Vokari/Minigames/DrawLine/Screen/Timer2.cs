/*
 * Counts up in a coroutine that writes the label once per second, with the count itself held in
 * the current run. Awake and Start both call StartCount, and the isRunning check turns the second
 * call into a no-op.
 */
using System.Collections;
using Runtime;
using Runtime.UI;
using Vokari.Content.Texts;

namespace GameDrawLine;

/// <summary>The elapsed-time label: counts whole seconds from a start, the first one at once.</summary>
public sealed class Timer2 : MonoBehaviour
{
    public static int timeInSeconds { get => DrawLineRun.Current.ElapsedSeconds; set => DrawLineRun.Current.ElapsedSeconds = value; }

    public Text? uiText;
    public bool isRunning;

    private Coroutine? _wait;

    protected override void Awake()
    {
        if (uiText == null) uiText = GetComponent<Text>();
        StartCount();
    }

    protected override void Start() => StartCount();

    /// <summary>Starts counting from 0 unless the count already runs.</summary>
    public void StartCount()
    {
        if (isRunning) return;
        // Set before the coroutine starts, because Wait tests it before its first pass.
        isRunning = true;
        // Wait adds one before it first pauses, so the label begins at 1, not 0.
        timeInSeconds = 0;
        _wait = StartCoroutine(Wait());
    }

    /// <summary>
    /// Leaves the count at its last value; the next StartCount resets it.
    /// </summary>
    public void Stop()
    {
        if (!isRunning) return;
        isRunning = false;
        StopCoroutine(_wait);
    }

    private IEnumerator Wait()
    {
        while (isRunning)
        {
            timeInSeconds++;
            ApplyTime();
            yield return new WaitForSeconds(1f);
        }
    }

    public void ApplyTime()
    {
        if (uiText != null) uiText.text = GameTexts.Format("minigames.TimeLeft", timeInSeconds);
    }
}
