using System.Numerics;
using Runtime;
using Runtime.Animation.Tweening;

namespace Vokari.Shell;

/// <summary>A pop-in of its object: from nothing to its rest scale; played backwards it shrinks back to nothing.</summary>
public sealed class AppearTween : MonoBehaviour
{
    public float Duration = 0.3f;
    private Vector3? _rest;

    private Vector3 Rest => _rest ??= transform.localScale;

    /// <summary>Starts again from the start pose and plays forwards.</summary>
    public void DORestart()
    {
        var rest = Rest;
        transform.KillTweens();
        transform.localScale = Vector3.Zero;
        transform.ScaleTo(rest, Duration);
    }

    /// <summary>Plays back to the start pose (scale 0).</summary>
    public void DOPlayBackwards()
    {
        _ = Rest;
        transform.KillTweens();
        transform.ScaleTo(Vector3.Zero, Duration);
    }
}
