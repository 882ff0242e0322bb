/*
 * Combinable flags for the Euler axes a path tween keeps at their start angles.
 */
namespace Runtime.Animation.Tweening;

[Flags]
public enum AxisConstraint
{
    None = 0,
    X = 2,
    Y = 4,
    Z = 8,
    W = 16,
}
