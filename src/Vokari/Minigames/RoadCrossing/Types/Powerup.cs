using Runtime;

namespace RoadCrossing.Types;

/// <summary>
/// A timed effect: two messages to the controller's object when it starts, two when it ends, and the time left
/// (<see cref="duration"/>, 0 when inactive) out of <see cref="durationMax"/>. The icon's child "FillAmount" shows it.
/// </summary>
public sealed class Powerup
{
    public string startFunctionA = "SetScoreMultiplier";
    public float startParamaterA = 2f;
    public string startFunctionB = "SetScoreMultiplier";
    public float startParamaterB = 2f;
    public float duration = 10f;
    public float durationMax;
    public string endFunctionA = "SetScoreMultiplier";
    public float endParamaterA = 1f;
    public string endFunctionB = "SetScoreMultiplier";
    public float endParamaterB = 1f;
    public GameObject? icon;
}
