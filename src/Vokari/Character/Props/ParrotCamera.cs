using System.Numerics;
using Runtime;

namespace Item;

/// <summary>Keeps a camera rig's follow target at the midpoint of two moving objects, within limits on x and y.</summary>
public sealed class ParrotCamera : MonoBehaviour
{
    public Transform? TragetTrans1, TragetTrans2;
    public Transform? FollowTarget;
    public Vector2 LimitPosX;
    public Vector2 LimitPosY;

    private Vector3 TargetPos;

    protected override void Update()
    {
        if (TragetTrans1 == null || TragetTrans2 == null || FollowTarget == null) return;
        var middle = (TragetTrans1.position + TragetTrans2.position) * 0.5f;
        TargetPos = new Vector3(Math.Clamp(middle.X, LimitPosX.X, LimitPosX.Y), Math.Clamp(middle.Y, LimitPosY.X, LimitPosY.Y), middle.Z);
        FollowTarget.position = TargetPos;
    }
}
