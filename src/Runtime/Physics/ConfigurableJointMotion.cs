namespace Runtime.Physics;

/// <summary>Whether a joint lets its body move (or turn) along one axis: not at all, within a limit, or freely.</summary>
public enum ConfigurableJointMotion
{
    Locked,
    Limited,
    Free,
}
