using System.Numerics;
using Runtime;
using Runtime.UI;

namespace Vokari.Scenes;

/// <summary>
/// A panel that a turned phone would lay over the character in the middle of the screen: in landscape it moves to
/// <see cref="LandscapeAnchor"/> at <see cref="LandscapePosition"/>, scaled by <see cref="LandscapeScale"/>, and it
/// goes back to its own place when the phone stands upright again.
/// </summary>
public sealed class LandscapePlacement : MonoBehaviour
{
    public Vector2 LandscapeAnchor = new(1f, 0f);
    public Vector2 LandscapePosition;
    public float LandscapeScale = 1f;

    private RectTransform? _rect;
    private Vector2 _anchorMin, _anchorMax, _pivot, _position;
    private Vector3 _scale;
    private bool? _landscape;

    protected override void Awake()
    {
        _rect = transform as RectTransform;
        if (_rect is null) return;
        (_anchorMin, _anchorMax, _pivot, _position, _scale) = (_rect.anchorMin, _rect.anchorMax, _rect.pivot, _rect.anchoredPosition, _rect.localScale);
    }

    protected override void Update()
    {
        if (_rect is null) return;
        var landscape = Screen.width > Screen.height;
        if (landscape == _landscape) return;
        _landscape = landscape;
        if (landscape)
        {
            _rect.anchorMin = _rect.anchorMax = _rect.pivot = LandscapeAnchor;
            _rect.anchoredPosition = LandscapePosition;
            _rect.localScale = new Vector3(LandscapeScale, LandscapeScale, 1f);
        }
        else
        {
            (_rect.anchorMin, _rect.anchorMax, _rect.pivot, _rect.anchoredPosition, _rect.localScale) = (_anchorMin, _anchorMax, _pivot, _position, _scale);
        }
    }
}
