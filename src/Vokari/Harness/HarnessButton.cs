using Runtime;

namespace Vokari.Harness;

/// <summary>
/// A plain on-screen button for scripted runs: a touch that begins and ends inside <see cref="Area"/> (screen pixels,
/// origin at the bottom left) is a click, traced as "click" with the button's name and logged.
/// </summary>
internal sealed class HarnessButton : MonoBehaviour
{
    public Rect Area;
    public string Label = "";

    /// <summary>When set, the button keeps this size in the middle of the screen, turning with it.</summary>
    public System.Numerics.Vector2? CentredSize;
    public int Clicks;
    private bool _pressedInside;

    protected override void Update()
    {
        if (CentredSize is { } size) Area = new Rect(Screen.width / 2f - size.X / 2f, Screen.height / 2f - size.Y / 2f, size.X, size.Y);
        if (Input.touchCount == 0) return;
        var touch = Input.GetTouch(0);
        switch (touch.phase)
        {
            case TouchPhase.Began:
                _pressedInside = Area.Contains(touch.position);
                break;
            case TouchPhase.Ended when _pressedInside:
                _pressedInside = false;
                if (!Area.Contains(touch.position)) break;
                Clicks++;
                Host.Current.Trace("click", name);
                Debug.Log($"Clicked {name}");
                break;
        }
    }
}
