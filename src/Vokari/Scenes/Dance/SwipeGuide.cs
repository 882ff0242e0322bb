using System.Numerics;
using Runtime;
using Runtime.Animation;
using Runtime.UI;

namespace Vokari.Scenes.Dance;

/// <summary>The guide hand's clips: it slides along the swipe of the move its animator plays, over and over.</summary>
public sealed class SwipeGuide : MonoBehaviour
{
    public Animator? Source;
    public float Travel = 140f;
    private Vector2 _home;
    private bool _homed;

    protected override void Update()
    {
        if (Source is null) return;
        var rt = (RectTransform)transform;
        if (!_homed) { _home = rt.anchoredPosition; _homed = true; }
        var info = Source.GetCurrentAnimatorStateInfo(0);
        if (!Enum.TryParse<DanceAction.DanceType>(info.name, out var move))
        {
            rt.anchoredPosition = _home;
            return;
        }
        var t = info.normalizedTime - MathF.Floor(info.normalizedTime);
        rt.anchoredPosition = _home + DanceLook.Direction(move) * Travel * (t - 0.5f);
    }
}
