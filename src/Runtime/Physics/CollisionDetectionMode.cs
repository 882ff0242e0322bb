namespace Runtime.Physics;

/// <summary>
/// How closely a body's contacts are watched. With <see cref="Discrete"/> a contact counts while the bodies touch
/// after a step; the other modes also count a contact the solver resolved within one step, so a fast body that hits
/// and leaves again in that step still raises its collision events.
/// </summary>
public enum CollisionDetectionMode
{
    Discrete = 0,
    Continuous = 1,
    ContinuousDynamic = 2,
    ContinuousSpeculative = 3,
}
