using Runtime;
using Runtime.Animation;

namespace Vokari.Scenes.Park;

/// <summary>
/// The swing's clip: it rocks <see cref="Frame"/> about its local x axis by the swing animator's "MoveExtent" (1 is
/// 45 degrees), faster with "MoveSpeed".
/// </summary>
public sealed class SwingPendulum : MonoBehaviour
{
    public Animator? Source;
    public Transform? Frame;
    private float _phase;
    private float _extent;

    protected override void Update()
    {
        if (Source is null || Frame is null) return;
        var speed = Source.GetFloat("MoveSpeed");
        var extent = Source.GetFloat("MoveExtent");
        _extent += (extent - _extent) * Math.Clamp(4f * Time.deltaTime, 0f, 1f);
        _phase += Time.deltaTime * MathF.Tau * (0.55f + 0.4f * Math.Clamp(speed, 0f, 1f));
        Frame.localRotation = Quaternions.Euler(45f * Math.Clamp(_extent, 0f, 1.5f) * MathF.Sin(_phase), 0f, 0f);
    }
}
