using System.Numerics;
using Runtime;
using Runtime.Animation;

namespace Vokari.Scenes.Flight;

/// <summary>
/// The wing clips of the bird: from the animator's "Land", "Flap", "Rush" and "FlapSpeed" it poses the wings and
/// tail and writes the curves the flight reads, "NormalizedForce" (the stroke's push, 0 to 1, only on the down
/// stroke) and "NormalizedGlideArea" (the share of wing spread); the take-off clip's hop event comes 0.3 s into a
/// beat from the ground.
/// </summary>
public sealed class WingCurves : MonoBehaviour
{
    public const float HopDelay = 0.3f;

    public Animator? Source;
    public Transform? LeftWing;
    public Transform? RightWing;
    public Transform? Tail;
    public PropagateAnimatorEvents? Events;
    public float Phase;
    private float _beatFromGround;
    private bool _hopped;

    protected override void Update()
    {
        if (Source is null) return;
        var dt = Time.deltaTime;
        var land = Source.GetFloat("Land");
        var flap = Source.GetFloat("Flap");
        var rush = Source.GetFloat("Rush");
        Phase += dt * Source.GetFloat("FlapSpeed") * MathF.Tau * (flap > 0.05f ? 1f : 0.15f);
        var stroke = MathF.Sin(Phase);
        Source.SetFloat("NormalizedForce", flap * MathF.Max(stroke, 0f));
        var folded = Math.Clamp(MathF.Max(land, rush * 0.85f), 0f, 1f);
        Source.SetFloat("NormalizedGlideArea", (1f - folded) * (1f - 0.25f * flap * MathF.Abs(stroke)));

        var beat = 55f * flap * stroke * (1f - land * 0.3f);
        var fold = folded * 70f;
        if (LeftWing is not null) LeftWing.localRotation = Quaternions.Euler(0f, fold, -beat);
        if (RightWing is not null) RightWing.localRotation = Quaternions.Euler(0f, -fold, beat);
        if (Tail is not null) Tail.localRotation = Quaternions.Euler(-10f + 25f * rush, 0f, 0f);

        if (land >= 0.5f && flap >= 0.5f)
        {
            _beatFromGround += dt;
            if (!_hopped && _beatFromGround >= HopDelay)
            {
                _hopped = true;
                Events?.TakeOffHopEvent();
            }
        }
        else
        {
            _beatFromGround = 0f;
            _hopped = false;
        }
    }
}
