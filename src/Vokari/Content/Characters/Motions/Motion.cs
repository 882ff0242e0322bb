using System.Numerics;

namespace Vokari.Content.Characters.Motions;

/// <summary>
/// A procedural movement: tracks that move one channel of one bone over normalised time 0..1. Tracks on the same
/// channel add up, so a motion can be built from layers (a sway under a wave of the arm).
/// </summary>
public sealed class Motion
{
    private readonly List<(RigBone Bone, Channel Channel, Curve Curve)> _tracks = new();

    public Motion(string name) => Name = name;

    public string Name { get; }
    public int TrackCount => _tracks.Count;

    public Motion Add(RigBone bone, Channel channel, Curve curve)
    {
        _tracks.Add((bone, channel, curve));
        return this;
    }

    /// <summary>Adds every track of <paramref name="other"/>.</summary>
    public Motion With(Motion other)
    {
        _tracks.AddRange(other._tracks);
        return this;
    }

    /// <summary>Writes the pose at normalised time <paramref name="t"/> into <paramref name="pose"/>.</summary>
    public void Sample(float t, RigPose pose)
    {
        pose.Reset();
        foreach (var (bone, channel, curve) in _tracks)
        {
            ref var b = ref pose[bone];
            var v = curve.At(t);
            switch (channel)
            {
                case Channel.RotX: b.Euler.X += v; break;
                case Channel.RotY: b.Euler.Y += v; break;
                case Channel.RotZ: b.Euler.Z += v; break;
                case Channel.PosX: b.Offset.X += v; break;
                case Channel.PosY: b.Offset.Y += v; break;
                case Channel.PosZ: b.Offset.Z += v; break;
                case Channel.Scale: b.Scale += new Vector3(v); break;
                case Channel.ScaleY: b.Scale.Y += v; break;
            }
        }
    }
}
