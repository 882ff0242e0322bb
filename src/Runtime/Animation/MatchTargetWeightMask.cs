using System.Numerics;

namespace Runtime.Animation;

/// <summary>How much of each position axis, and of the rotation, target matching corrects (0..1).</summary>
public readonly record struct MatchTargetWeightMask(Vector3 PositionXYZWeight, float RotationWeight);
