using System.Numerics;
using Runtime;
using Runtime.Animation.Tweening;
using Vokari.Character;

namespace Item;

/// <summary>How the props walk and turn a character by itself, one frame at a time.</summary>
public static class PropMoves
{
    /// <summary>Where a character's face points in its own space: the rigs look down -z, toward the home camera.</summary>
    public static readonly Vector3 CharacterFacing = -Vector3.UnitZ;

    /// <summary>The yaw in degrees, 0 to 360.</summary>
    public static float Yaw(Transform t)
    {
        var y = Quaternions.ToEuler(t.rotation).Y % 360f;
        return y < 0f ? y + 360f : y;
    }

    public static bool YawNear(Transform t, float yaw) => Yaw(t) >= yaw - 0.5f && Yaw(t) <= yaw + 0.5f;

    /// <summary>Turns the yaw toward <paramref name="yaw"/> the shorter way by clamp(rate × dt) of the difference; no tilt.</summary>
    public static void TurnTo(Transform t, float yaw, float rate, float dt)
    {
        var current = Yaw(t);
        var d = (yaw - current) % 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        t.rotation = Quaternions.Euler(0f, current + Math.Clamp(rate * dt, 0f, 1f) * d, 0f);
    }

    /// <summary>Blends the rotation toward looking at <paramref name="target"/>, whose height becomes the character's.</summary>
    public static void Face(Transform t, ref Vector3 target, float rate, float dt)
    {
        target.Y = t.position.Y;
        var toward = target - t.position;
        if (toward.LengthSquared() < 1e-10f) return;
        var look = Quaternions.LookRotation(Vector3.Normalize(toward));
        t.rotation = Quaternion.Normalize(Quaternion.Lerp(t.rotation, look, Math.Clamp(rate * dt, 0f, 1f)));
    }

    /// <summary>Moves toward <paramref name="target"/> by speed × dt, landing on it when closer than that.</summary>
    public static void StraightMove(Transform t, Vector3 target, float speed, float dt) =>
        t.position = Vectors.MoveTowards(t.position, target, speed * dt);

    public static void ForwardMove(Transform t, float speed, float dt) => t.position += t.forward * (speed * dt);

    /// <summary>
    /// An entrance walk: "Prologue" on, the character put on <paramref name="startPos"/> (local pose) and walked
    /// through <paramref name="waypoints"/> for <paramref name="time"/> seconds, turning only about the vertical.
    /// </summary>
    public static PathTween? BeginEntrance(PlayerAniController character, Transform? startPos, IReadOnlyList<Vector3> waypoints, float time)
    {
        var t = character.transform;
        character.playerAni?.SetBool("Prologue", true);
        t.KillTweens();
        if (startPos != null)
        {
            t.localPosition = startPos.localPosition;
            t.localRotation = startPos.localRotation;
        }
        if (waypoints.Count == 0) return null;
        var walk = t.PathTo(waypoints, time, WaypointPath.Resolution).SetLookAt(0.01f, AxisConstraint.X | AxisConstraint.Z, CharacterFacing);
        // from the start marker: the controller's entry puts the character back on its start pose right after this
        walk.ForceInit();
        return walk;
    }

    /// <summary>The end of an entrance walk: level again, "Prologue" off, on the idle marker.</summary>
    public static void EndEntrance(PlayerAniController character)
    {
        // the walk's last step may land after this call in the same frame and turn the character along the path again
        character.transform.KillTweens();
        character.transform.rotation = Quaternion.Identity;
        character.playerAni?.SetBool("Prologue", false);
        character.ResetPlayerIdlePos();
    }
}
