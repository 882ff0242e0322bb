using System.Numerics;
using Runtime;

namespace RoadCrossing;

/// <summary>Lifts the character's look in an arc while its hop is under way; the hop itself runs straight.</summary>
public sealed class RCGHopBounce : MonoBehaviour
{
    public float height = 0.3f;
    private RCGPlayer? _player;

    protected override void Start() => _player = GetComponentInParent<RCGPlayer>();

    protected override void LateUpdate()
    {
        if (_player is null) return;
        var lift = 0f;
        if (_player.isMoving && !_player.attachedToObject)
        {
            var left = Vector3.Distance(_player.transform.position, RCGPlayer.targetPosition);
            var whole = Vector3.Distance(_player.previousPosition, RCGPlayer.targetPosition);
            if (whole > 0.01f) lift = MathF.Sin(MathF.PI * Math.Clamp(1f - left / whole, 0f, 1f)) * height;
        }
        var p = transform.localPosition;
        transform.localPosition = new Vector3(p.X, lift, p.Z);
    }
}
