using Runtime;
using Runtime.Rendering;

namespace Vokari.Scenes.Dance;

/// <summary>
/// The glow under the dancing finger: shown while the finger is down (the dance moves it there) and fading out in a
/// moment once it lifts, so it does not hang where the last swipe ended.
/// </summary>
public sealed class TouchGlow : MonoBehaviour
{
    public const float FadeTime = 0.25f;

    private Renderer? _renderer;
    private Color _colour;
    private float _shown;

    protected override void Awake()
    {
        _renderer = GetComponent<Renderer>();
        if (_renderer?.sharedMaterial is { } material) _colour = material.color;
        if (_renderer != null) _renderer.enabled = false;
    }

    protected override void Update()
    {
        if (_renderer?.sharedMaterial is not { } material) return;
        _shown = Input.GetMouseButton(0) ? 1f : MathF.Max(0f, _shown - Time.unscaledDeltaTime / FadeTime);
        _renderer.enabled = _shown > 0f;
        material.color = _colour with { a = _colour.a * _shown };
    }
}
