using System.Numerics;

namespace Vokari.Content.Characters.Motions;

/// <summary>How far one bone is moved from its rest: turned (Euler degrees), shifted (in character heights) and scaled.</summary>
public struct BonePose
{
    public Vector3 Euler;
    public Vector3 Offset;
    public Vector3 Scale;

    public static BonePose Rest => new() { Scale = Vector3.One };
}
