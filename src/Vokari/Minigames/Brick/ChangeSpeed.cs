using System.Collections;
using Runtime;

namespace Vokari.Minigames.Brick;

/// <summary>
/// Slow motion: the game eases down to <see cref="WantedTimeScale"/>, holds it and eases back to 1, timed in real
/// time. One phase at a time in the whole app; a second catch while one runs does nothing.
/// </summary>
public sealed class ChangeSpeed : PowerUpBase
{
    public float WantedTimeScale = 0.5f;
    public float EffectLength = 2f;
    public Func<float, float> BeginCurve = t => 1f - Mathf.SmoothStep(0f, 1f, t);
    public float BeginLength = 0.8f;
    public Func<float, float> EndCurve = t => Mathf.SmoothStep(0f, 1f, t);
    public float EndLength = 0.4f;
    public float deltaTime;
    public float previousTime;

    private bool _running;

    private sealed class Flag
    {
        public bool Value;
    }

    public static bool IsEffectAlreadyInProgress
    {
        get => Vokari.Shell.RunStatics.Get<Flag>().Value;
        set => Vokari.Shell.RunStatics.Get<Flag>().Value = value;
    }

    protected override void Start()
    {
        base.Start();
        previousTime = Time.realtimeSinceStartup;
    }

    protected override void Update()
    {
        base.Update();
        deltaTime = Time.realtimeSinceStartup - previousTime;
        previousTime = Time.realtimeSinceStartup;
    }

    protected override void OnPickup()
    {
        if (!IsEffectAlreadyInProgress) StartCoroutine(StartSlowMotionEffect());
    }

    private IEnumerator StartSlowMotionEffect()
    {
        IsEffectAlreadyInProgress = true;
        _running = true;
        var t = 0f;
        while (t < BeginLength)
        {
            t += deltaTime;
            Time.timeScale = Scale(BeginCurve(t / BeginLength));
            yield return null;
        }
        t = 0f;
        while (t < EffectLength)
        {
            t += deltaTime;
            yield return null;
        }
        t = 0f;
        while (t < EndLength)
        {
            t += deltaTime;
            Time.timeScale = Scale(EndCurve(t / EndLength));
            yield return null;
        }
        _running = false;
        IsEffectAlreadyInProgress = false;
    }

    protected override void OnDestroy()
    {
        // a phase cut short by the scene's end must not block the phases of later games
        if (_running) IsEffectAlreadyInProgress = false;
    }

    private float Scale(float curve) => WantedTimeScale + (1f - WantedTimeScale) * Math.Clamp(curve, 0f, 1f);
}
