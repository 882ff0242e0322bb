using System.Numerics;
using Runtime.Animation.Tweening;

namespace Runtime.UI;

/// <summary>
/// A panel's simple show/hide animation between a start and an end: anchored position, scale and alpha (through a
/// canvas group), each when switched on. Playing forward runs towards the end, backward towards the start, from
/// wherever it is; resetting jumps to the start and stops. Runs on unscaled time unless told otherwise.
/// </summary>
public sealed class PanelTween : UIBehaviour
{
    private float _duration = 0.3f;
    private float _progress;
    private int _direction;

    public bool animatePosition { get; set; }
    public Vector2 fromPosition { get; set; }
    public Vector2 toPosition { get; set; }
    public bool animateScale { get; set; }
    public Vector3 fromScale { get; set; } = Vector3.One;
    public Vector3 toScale { get; set; } = Vector3.One;
    public bool animateAlpha { get; set; }
    public float fromAlpha { get; set; }
    public float toAlpha { get; set; } = 1f;
    public Ease ease { get; set; } = Ease.OutQuad;
    public bool ignoreTimeScale { get; set; } = true;

    public float duration { get => _duration; set => _duration = MathF.Max(0f, value); }

    /// <summary>0 at the start, 1 at the end.</summary>
    public float progress => _progress;

    public bool isPlaying => _direction != 0;

    /// <summary>Called when a play reaches its end (forward) or its start (backward).</summary>
    public UIEvent onFinished { get; } = new();

    public void ResetToStart()
    {
        _direction = 0;
        _progress = 0f;
        Apply();
    }

    public void PlayForward() => Play(1);

    public void PlayBackward() => Play(-1);

    private void Play(int direction)
    {
        _direction = direction;
        if (_duration <= 0f) Advance(1f);
    }

    protected override void Update()
    {
        if (_direction == 0) return;
        var clock = gameObject.Host.Clock;
        Advance(ignoreTimeScale ? clock.UnscaledDeltaTime : clock.DeltaTime);
    }

    private void Advance(float dt)
    {
        _progress = _duration <= 0f ? (_direction > 0 ? 1f : 0f) : Math.Clamp(_progress + _direction * dt / _duration, 0f, 1f);
        Apply();
        if ((_direction > 0 && _progress >= 1f) || (_direction < 0 && _progress <= 0f))
        {
            _direction = 0;
            onFinished.Invoke();
        }
    }

    private void Apply()
    {
        var t = EaseCurves.Evaluate(ease, _progress);
        if (animatePosition) rectTransform.anchoredPosition = Vector2.Lerp(fromPosition, toPosition, t);
        if (animateScale) rectTransform.localScale = Vector3.Lerp(fromScale, toScale, t);
        if (animateAlpha) (gameObject.GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>()).alpha = float.Lerp(fromAlpha, toAlpha, t);
    }
}
