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

    // Turns +z onto the face. Every yaw and look below is the face's, so yaw 180 looks at the home camera and a
    // character goes where its face points.
    private static readonly Quaternion FaceFromForward = Quaternions.LookRotation(CharacterFacing);
    private static readonly Quaternion ForwardFromFace = Quaternion.Inverse(FaceFromForward);

    /// <summary>Where the face points in world space.</summary>
    public static Vector3 Facing(Transform t) => Vector3.Transform(CharacterFacing, t.rotation);

    /// <summary>The rotation whose face has this yaw in degrees (0 along +z, 180 toward the home camera), upright.</summary>
    public static Quaternion Heading(float yaw) => Quaternions.Euler(0f, yaw, 0f) * ForwardFromFace;

    /// <summary>The rotation whose face points along <paramref name="direction"/>.</summary>
    public static Quaternion LookAlong(Vector3 direction) => Quaternions.LookRotation(direction) * ForwardFromFace;

    /// <summary>The face's yaw in degrees, 0 to 360.</summary>
    public static float Yaw(Transform t)
    {
        var y = Quaternions.ToEuler(t.rotation * FaceFromForward).Y % 360f;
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
        t.rotation = Heading(current + Math.Clamp(rate * dt, 0f, 1f) * d);
    }

    /// <summary>Blends the rotation toward facing <paramref name="target"/>, whose height becomes the character's.</summary>
    public static void Face(Transform t, ref Vector3 target, float rate, float dt)
    {
        target.Y = t.position.Y;
        var toward = target - t.position;
        if (toward.LengthSquared() < 1e-10f) return;
        t.rotation = Quaternion.Normalize(Quaternion.Lerp(t.rotation, LookAlong(Vector3.Normalize(toward)), Math.Clamp(rate * dt, 0f, 1f)));
    }

    /// <summary>Moves toward <paramref name="target"/> by speed × dt, landing on it when closer than that.</summary>
    public static void StraightMove(Transform t, Vector3 target, float speed, float dt) =>
        t.position = Vectors.MoveTowards(t.position, target, speed * dt);

    // The walks below put the feet where the face points: with the target 60 degrees or more off the face the
    // character turns on the spot, and it comes up to full speed as the face comes round.

    /// <summary>A straight walk toward <paramref name="target"/> while the face turns toward <paramref name="faceTarget"/>.</summary>
    public static void StraightWalk(Transform t, Vector3 target, ref Vector3 faceTarget, float speed, float rate, float dt)
    {
        StraightMove(t, target, speed * Pace(t, target - t.position), dt);
        Face(t, ref faceTarget, rate, dt);
    }

    /// <summary>A walker's step: along the face, turning part of the way toward <paramref name="target"/>.</summary>
    public static void ForwardWalk(Transform t, ref Vector3 target, float speed, float rate, float dt)
    {
        t.position += Facing(t) * (speed * Pace(t, target - t.position) * dt);
        Face(t, ref target, rate, dt);
    }

    /// <summary>0 while the level part of <paramref name="way"/> lies 60 degrees or more off the face, 1 along it.</summary>
    private static float Pace(Transform t, Vector3 way)
    {
        var level = way with { Y = 0f };
        var face = Facing(t) with { Y = 0f };
        if (level.LengthSquared() < 1e-8f || face.LengthSquared() < 1e-8f) return 1f;
        return Math.Clamp(2f * Vector3.Dot(Vector3.Normalize(level), Vector3.Normalize(face)) - 1f, 0f, 1f);
    }

    /// <summary>A path move that turns the face along the path, this share of its length ahead, only about the vertical.</summary>
    public static PathTween FaceAlongPath(this PathTween move, float lookAhead) =>
        move.SetLookAt(lookAhead, AxisConstraint.X | AxisConstraint.Z, CharacterFacing);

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
        var walk = t.PathTo(waypoints, time, WaypointPath.Resolution).FaceAlongPath(0.01f);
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
