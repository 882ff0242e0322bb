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
    public int Clicks;
    private bool _pressedInside;

    protected override void Update()
    {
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
