/*
 * Moves and turns the camera after the bird in each physics step. FixedUpdate asks Trail (steady
 * flight, or no controller found) or Close (all other states) for an anchor and a look point, then
 * eases toward a goal on the anchor's side of the bird. Both methods write the same ring of
 * positions and velocities, so the path is already there when the mode changes. Trail finds its
 * anchor where that path enters a sphere of radius r around the bird. transitionLerp, reset at a
 * mode change, sets how strongly the camera follows.
 */
using System.Numerics;
using Runtime;
using Runtime.Physics;
using Runtime.Rendering;
using static Vokari.Scenes.Flight.FlightMath;

namespace Vokari.Scenes.Flight;

/// <summary>
/// The flight camera. While the bird flies steadily it trails along the path the bird actually flew (kept in rings
/// of 50 points), so turns sweep smoothly and height changes are damped; otherwise it sits at a fixed offset behind
/// the bird's heading. A change of mode restarts a one-second blend; the view widens with speed and can be orbited.
/// </summary>
public sealed class FlightCam : MonoBehaviour
{
    public const int trajectoryControlPointCount = 50;
    /// <summary>
    /// The averages in Trail cover this many steps back plus the current slot, 26 points in all.
    /// </summary>
    public const int dampYWindow = 25;
    public const float updateAtVelocity = 1f;

    public Transform? Follow;
    public float fovMin = 55f;
    public float fovMax = 80f;
    public float followspeed = 0.001f;
    public FloatValue? OrbitX;
    public FloatValue? OrbitY;
    public FloatValue? OffsetZ;
    public FloatValue? OffsetY;
    public readonly Vector3[] trajectoryPositions = new Vector3[trajectoryControlPointCount];
    public readonly Vector3[] trajectoryVelocities = new Vector3[trajectoryControlPointCount];
    /// <summary>
    /// The slot the next point goes into. Once the ring has filled, the slot after it holds the
    /// next oldest point.
    /// </summary>
    public int currentTrajectorIndex;
    public Vector2 userLineOfVisionAngles;
    public Vector3 originalOffset;
    public Quaternion originalRotOffset = Quaternion.Identity;
    public float r;
    public float maxBodySpeed = 11f;
    public Rigidbody? followBody;
    public BirdController? followCtrl;
    public Camera? cam;
    public float transitionLerp;
    public bool isDynamicCam;

    protected override void Start()
    {
        if (Follow is null) return;
        for (var i = 0; i < trajectoryControlPointCount; i++)
        {
            trajectoryPositions[i] = Follow.position;
            trajectoryVelocities[i] = Vector3.Zero;
        }
        currentTrajectorIndex = 0;
        var inverse = Quaternion.Inverse(Follow.rotation);
        // Measured in the bird's own frame, so its height can be turned with the bird later. Its
        // length r is the distance at which Trail looks for the flown path.
        originalOffset = Vector3.Transform(transform.position - Follow.position, inverse);
        originalRotOffset = inverse * transform.rotation;
        r = originalOffset.Length();
        cam = GetComponent<Camera>();
        followCtrl = FindController();
        if (Follow.GetComponent<BirdController>() is { } own) maxBodySpeed = own.Profile.SpeedLimit;
    }

    private BirdController? FindController() =>
        Follow?.gameObject.GetComponentInChildren<BirdController>() ?? Follow?.gameObject.GetComponentInParent<BirdController>();

    protected override void FixedUpdate()
    {
        if (Follow is null) return;
        // Orbit input adds up: a cell held at 1 turns the view by one degree per physics step.
        userLineOfVisionAngles += new Vector2(OrbitX?.Value ?? 0f, OrbitY?.Value ?? 0f);
        transitionLerp = Math.Clamp(transitionLerp + Time.fixedDeltaTime, 0f, 1f);
        followBody ??= Follow.GetComponent<Rigidbody>();
        followCtrl ??= FindController();

        var position = Follow.position;
        var velocity = followBody?.velocity ?? Vector3.Zero;
        var speed = velocity.Length();
        var offsetZ = OffsetZ?.Value ?? 0f;
        var offsetY = OffsetY?.Value ?? 0f;
        Vector3 anchor, look;
        if (followCtrl is null || followCtrl.isSteadyFlight) (anchor, look) = Trail(position, velocity, speed, offsetZ);
        else (anchor, look) = Close(position, velocity, speed, offsetZ, offsetY);

        // Only the direction to the anchor counts, not its distance: the goal lies offsetZ along
        // the line from anchor to bird, so a negative offsetZ puts the camera on the anchor's
        // side.
        var n = Unit(position - anchor);
        var orbit = Quaternion.CreateFromAxisAngle(Vector3.UnitY, userLineOfVisionAngles.X * Mathf.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Unit(Follow.right), userLineOfVisionAngles.Y * Mathf.Deg2Rad);
        var goal = position + Vector3.Transform(Vector3.UnitY * offsetY + n * offsetZ, orbit);
        // In the step of a mode change transitionLerp is 0 and the camera holds still. Half a
        // second later it covers 0.3 of the gap per step, and the turn below covers 0.25.
        transform.position += (goal - transform.position) * Math.Clamp(0.6f * transitionLerp, 0f, 1f);
        var toLook = Unit(look - transform.position);
        if (toLook == Vector3.Zero) return;
        var aim = Quaternions.LookRotation(toLook, Vector3.UnitY) * originalRotOffset;
        transform.rotation = Quaternion.Slerp(transform.rotation, aim, transitionLerp * transitionLerp);
    }

    private (Vector3 Anchor, Vector3 Look) Trail(Vector3 c, Vector3 velocity, float speed, float offsetZ)
    {
        if (speed > updateAtVelocity)
        {
            trajectoryPositions[currentTrajectorIndex] = c;
            trajectoryVelocities[currentTrajectorIndex] = velocity;
        }
        Vector3? q = null;
        for (var i = 0; i < trajectoryControlPointCount && q is null; i++)
        {
            // While points are being recorded, the link from this slot to the next joins the
            // newest point to the oldest and is no part of the path.
            if (i == currentTrajectorIndex) continue;
            var p = trajectoryPositions[i];
            var segment = trajectoryPositions[(i + 1) % trajectoryControlPointCount] - p;
            var t = segment.Length();
            if (!(t > float.Epsilon)) continue;
            var d = segment / t;
            var s0 = Vector3.Dot(p - c, d);
            var w = (p - s0 * d - c).Length();
            if (!(w < r)) continue;
            var u = MathF.Sqrt(r * r - w * w);
            if (u > -s0) continue;
            // The distance from p at which the line enters the sphere; it counts only inside the
            // segment. With r = 3, the bird at the origin, p at z -4 and the next point at z -2:
            // s0 = -4, w = 0 and u = 3, so s = 1 and the crossing is at z -3.
            var s = -s0 - u;
            if (s > 0f && s < t) q = p + s * d;
        }
        if (q is not { } crossing)
        {
            // no recorded point crosses the sphere yet (the bird has just stood or hovered): sit behind its heading
            var back = Unit(new Vector3(Follow!.forward.X, 0f, Follow.forward.Z)) * offsetZ + Vector3.UnitY * (OffsetY?.Value ?? 0f);
            return Switch(true, c + back, c, speed);
        }

        var up = Vector3.Transform(Vector3.UnitY * originalOffset.Y, Follow!.rotation);
        var direction = Vector3.Zero;
        float speeds = 0f, heights = 0f;
        for (var k = 0; k <= dampYWindow; k++)
        {
            var j = Mod(currentTrajectorIndex - dampYWindow + k);
            var step = trajectoryPositions[j] - trajectoryPositions[Mod(j - 1)];
            direction += step.Length() < 1e-5f ? Vector3.Zero : Vector3.Normalize(step);
            speeds += trajectoryVelocities[j].Length();
            heights += trajectoryPositions[j].Y;
        }
        var a = Unit(direction);
        var meanSpeed = speeds / (dampYWindow + 1);
        var meanHeight = heights / (dampYWindow + 1);
        if (cam is not null)
        {
            // With the default widths, a mean speed of 5.5 against a maximum of 11 gives 55 + 25 *
            // 0.5 = 67.5 degrees.
            var target = fovMin + (fovMax - fovMin) * Math.Clamp(meanSpeed / maxBodySpeed, 0f, 1f);
            cam.fieldOfView += Math.Clamp(meanSpeed * transitionLerp, 0f, 1f) * (target - cam.fieldOfView);
        }
        var anchor = crossing + up;
        anchor.Y += (meanHeight - anchor.Y) * 0.1f;
        return Switch(true, anchor, anchor - a * offsetZ, speed);
    }

    /// <summary>
    /// Advances the ring under the same speed test by which Trail records, so no slot is skipped
    /// unwritten. Trail calls it last because its averages end at the current slot.
    /// </summary>
    private (Vector3, Vector3) Switch(bool dynamic, Vector3 anchor, Vector3 look, float speed)
    {
        if (dynamic && speed > updateAtVelocity) currentTrajectorIndex = Mod(currentTrajectorIndex + 1);
        if (isDynamicCam != dynamic)
        {
            isDynamicCam = dynamic;
            transitionLerp = 0f;
        }
        return (anchor, look);
    }

    private (Vector3 Anchor, Vector3 Look) Close(Vector3 position, Vector3 velocity, float speed, float offsetZ, float offsetY)
    {
        var forward = Follow!.forward;
        var h = Unit(new Vector3(forward.X, 0f, forward.Z));
        // Recorded at any speed, so a standing bird fills the ring with one spot; Trail passes
        // over such zero-length segments.
        trajectoryPositions[currentTrajectorIndex] = position;
        trajectoryVelocities[currentTrajectorIndex] = velocity;
        currentTrajectorIndex = Mod(currentTrajectorIndex + 1);
        if (cam is not null)
        {
            var target = fovMin + (fovMax - fovMin) * Math.Clamp(speed / maxBodySpeed, 0f, 1f);
            // With followspeed at 0.001 a step of 0.02 s gives 20, clamped to 1, so the view takes
            // its target width at once.
            cam.fieldOfView += Math.Clamp(Time.fixedDeltaTime / followspeed, 0f, 1f) * (target - cam.fieldOfView);
        }
        if (isDynamicCam)
        {
            isDynamicCam = false;
            transitionLerp = 0f;
        }
        return (position + h * offsetZ + Vector3.UnitY * offsetY, position);
    }

    /// <summary>
    /// The remainder of a negative number is negative in C#, hence the added count: -1 gives 49.
    /// </summary>
    private static int Mod(int i) => ((i % trajectoryControlPointCount) + trajectoryControlPointCount) % trajectoryControlPointCount;
}
