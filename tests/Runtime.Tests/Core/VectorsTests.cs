/*
 * Checks two vector helpers, one that moves a point towards another by a limited step and one that
 * blends direction and length separately. Expected values are computed by hand, with no host
 * needed.
 */
using System.Numerics;

namespace Runtime.Tests.Core;

public class VectorsTests
{
    /// <summary>
    /// The points are 5 apart, so a step of 1 covers a fifth of the way. Steps of 5 and 6 both land
    /// on the target without overshooting, and equal points must not cause a division by zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 3f, 0f, 4f, 1f, 0.6f, 0f, 0.8f)]
    [InlineData(0f, 0f, 0f, 3f, 0f, 4f, 5f, 3f, 0f, 4f)]
    [InlineData(0f, 0f, 0f, 3f, 0f, 4f, 6f, 3f, 0f, 4f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f)]
    public void MoveTowardsStepsStraightAndLandsExactlyWhenClose(float ax, float ay, float az, float bx, float by, float bz, float step, float ex, float ey, float ez)
    {
        var got = Vectors.MoveTowards(new Vector3(ax, ay, az), new Vector3(bx, by, bz), step);
        Assert.Equal(new Vector3(ex, ey, ez), got);
    }

    [Fact]
    public void SlerpTurnsTheDirectionAndBlendsTheLength()
    {
        var half = Vectors.Slerp(new Vector3(2f, 0f, 0f), new Vector3(0f, 0f, 4f), 0.5f);
        // The length is blended as (2 + 4) / 2 = 3, while the direction turns half of the 90
        // degrees.
        Assert.Equal(3f, half.Length(), 4);
        Assert.Equal(45f, MathF.Atan2(half.Z, half.X) * 180f / MathF.PI, 3);
        // Factors outside 0 to 1 are clamped, so 1.5 gives the end vector and -1 the start vector.
        Assert.Equal(new Vector3(0f, 0f, 4f), Vectors.Slerp(new Vector3(2f, 0f, 0f), new Vector3(0f, 0f, 4f), 1.5f));
        Assert.Equal(new Vector3(2f, 0f, 0f), Vectors.Slerp(new Vector3(2f, 0f, 0f), new Vector3(0f, 0f, 4f), -1f));
        // Opposite vectors have no single turning plane, so only the unit length and a zero x are
        // required.
        var opposite = Vectors.Slerp(new Vector3(1f, 0f, 0f), new Vector3(-1f, 0f, 0f), 0.5f);
        Assert.Equal(1f, opposite.Length(), 4);
        Assert.Equal(0f, opposite.X, 4);
        // A zero vector has no direction to turn from; the result is the plain halfway point.
        Assert.Equal(new Vector3(0.5f, 0f, 0f), Vectors.Slerp(Vector3.Zero, new Vector3(1f, 0f, 0f), 0.5f));
    }
}
