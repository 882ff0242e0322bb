using System.Numerics;
using Runtime;

namespace Vokari.Scenes.Feeding;

/// <summary>
/// The target the character's aim constraints follow: it glides after the dragged food and, once told to go back,
/// glides home to <see cref="DefaultPos"/> and switches itself and the constraints off.
/// </summary>
public sealed class AimBoxing : MonoBehaviour
{
    public AimIK? aimIK;
    public AimIK? aimIK2;
    public Transform? pin;
    public Transform? TargetPos;
    public Vector3 DefaultPos;
    public bool IsBack;

    protected override void Update()
    {
        var k = Math.Clamp(5f * Time.deltaTime, 0f, 1f);
        if (IsBack)
        {
            transform.position = Vectors.Slerp(transform.position, DefaultPos, k);
            if (Vector3.Distance(transform.position, DefaultPos) < 0.01f) Hide();
        }
        else if (TargetPos != null) transform.position = Vectors.Slerp(transform.position, TargetPos.position, k);
    }

    protected override void LateUpdate()
    {
        foreach (var aim in new[] { aimIK, aimIK2 })
        {
            if (aim is null) continue;
            if (aim.Bone is not null && pin is not null)
            {
                // the bone's aim axis, not its z, is what looks at the pin
                var axis = System.Numerics.Vector3.Transform(aim.Axis, aim.Bone.rotation);
                aim.Bone.rotation = Quaternions.FromToRotation(axis, pin.position - aim.Bone.position) * aim.Bone.rotation;
            }
            aim.Target = transform.position;
            aim.Solve();
        }
    }

    public void Hide()
    {
        if (aimIK is not null) aimIK.enabled = false;
        if (aimIK2 is not null) aimIK2.enabled = false;
        enabled = false;
    }
}
