/*
 * Compares vectors by distance, strictly below the tolerance, so small rounding differences pass.
 */
using System.Numerics;

namespace Runtime.Tests.Rendering;

internal static class VectorAssert
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
