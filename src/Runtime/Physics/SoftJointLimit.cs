namespace Runtime.Physics;

/// <summary>An angular limit of a joint, in degrees.</summary>
public record struct SoftJointLimit(float limit);
