using System.Numerics;

namespace Runtime.Rendering;

/// <summary>The pose and lens that a camera rig hands to the camera it drives.</summary>
public readonly record struct CameraState(Vector3 position, Quaternion rotation, float fieldOfView)
{
    /// <summary>
    /// The weighted blend of several states. Negative weights count as 0 and the rest are normalised; when
    /// no weight is positive the first state is taken as it is.
    /// </summary>
    public static CameraState Blend(IReadOnlyList<CameraState> states, IReadOnlyList<float> weights)
    {
        ArgumentNullException.ThrowIfNull(states);
        ArgumentNullException.ThrowIfNull(weights);
        if (states.Count == 0) throw new ArgumentException("nothing to blend", nameof(states));
        if (weights.Count != states.Count) throw new ArgumentException("one weight per state", nameof(weights));

        var position = Vector3.Zero;
        var rotation = states[0].rotation;
        var fov = 0f;
        var total = 0f;
        for (var i = 0; i < states.Count; i++)
        {
            var w = weights[i];
            if (!(w > 0f)) continue;
            total += w;
            position += states[i].position * w;
            fov += states[i].fieldOfView * w;
            // running slerp: each state pulls the rotation by its share of the weight seen so far
            rotation = total == w ? states[i].rotation : Quaternion.Slerp(rotation, states[i].rotation, w / total);
        }
        if (total <= 0f) return states[0];
        return new CameraState(position / total, Quaternion.Normalize(rotation), fov / total);
    }
}
