using System.Numerics;
using Runtime;

namespace Vokari.Scenes.Park;

/// <summary>
/// A ride's clip: it turns <see cref="Target"/> about its local <see cref="Axis"/> at <see cref="DegreesPerSecond"/> and bobs it by
/// <see cref="Bob"/> units while it plays, for <see cref="length"/> seconds from a rewind.
/// </summary>
public sealed class RideAnimation : MonoBehaviour
{
    public Transform? Target;
    public float length = 8f;
    public float DegreesPerSecond = 60f;
    public Vector3 Axis = Vector3.UnitY;
    public float Bob;
    public float NormalizedTime { get; private set; }
    public bool IsPlaying { get; private set; }

    private Vector3 _rest;
    private bool _rested;

    public void Rewind() => NormalizedTime = 0f;

    public void Play() => IsPlaying = true;

    public void Stop() => IsPlaying = false;

    protected override void Update()
    {
        if (!IsPlaying || Target is null || !(length > 0f)) return;
        if (!_rested) { _rest = Target.localPosition; _rested = true; }
        var dt = Time.deltaTime;
        NormalizedTime += dt / length;
        Target.Rotate(Axis, DegreesPerSecond * dt);
        Target.localPosition = _rest + Vector3.UnitY * Bob * MathF.Sin(NormalizedTime * MathF.Tau * 3f);
        if (NormalizedTime < 1f) return;
        NormalizedTime = 1f;
        IsPlaying = false;
        Target.localPosition = _rest;
    }
}
