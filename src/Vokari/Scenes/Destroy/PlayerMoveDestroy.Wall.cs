using System.Numerics;
using Runtime;
using Runtime.Physics;

namespace DestroySpace;

public sealed partial class PlayerMoveDestroy
{
    /// <summary>
    /// One wall decision: a jumping gorilla in the air that finds a wall clings to it with gravity off; a clinging one
    /// lets go when the wall ends or its feet touch ground. The scene's animation events call it.
    /// </summary>
    public void JudgeWall()
    {
        if (IsJump && !Grounded)
        {
            if (!DetermineWallState()) return;
            IsJump = false;
            IsOnWall = true;
            if (rig is not null) rig.useGravity = false;
        }
        else if (IsOnWall)
        {
            if (DetermineWallState() && !Grounded) return;
            IsOnWall = false;
            if (rig is not null) rig.useGravity = true;
        }
    }

    /// <summary>Fifteen short casts ahead: a centre column of five that must each meet a steep face, and two side columns that must each meet anything.</summary>
    public bool DetermineWallState()
    {
        var w = WallData;
        var t = transform;
        var (p, f, r, up) = (t.position, t.forward, t.right, t.up);
        w.currentlyCollision = Column(Vector3.Zero, steep: true) && Column(-r * w.horizontalDistance, steep: false) && Column(r * w.horizontalDistance, steep: false);
        return w.currentlyCollision;

        bool Column(Vector3 side, bool steep)
        {
            for (var k = 0; k < 5; k++)
            {
                var lift = up * (k * w.verticalDisatnce);
                var from = p + f * 0.1f + lift + side;
                var to = p + f * w.rayDisatnce + lift + side;
                if (!Physics.Linecast(from, to, out var hit, w.CollisionLayers)) return false;
                if (steep && !IsSteep(hit.normal, w.minimumWallAngle)) return false;
            }
            return true;
        }
    }

    /// <summary>Whether a surface with <paramref name="normal"/> is at least <paramref name="minimumWallAngle"/> degrees from level ground.</summary>
    public static bool IsSteep(Vector3 normal, float minimumWallAngle)
    {
        var a = AngleDegrees(Vector3.UnitY, normal);
        return minimumWallAngle <= 90f - MathF.Abs(90f - a);
    }

    private static float AngleDegrees(Vector3 a, Vector3 b)
    {
        var lengths = a.Length() * b.Length();
        if (lengths < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / lengths, -1f, 1f)) * Mathf.Rad2Deg;
    }
}
