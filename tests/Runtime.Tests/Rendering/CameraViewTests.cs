/*
 * Pins down CameraView's mapping between world points, screen pixels and rays for a 480 by 800
 * view. Screen points carry pixels in x and y and depth along the forward axis in z. The tests
 * compare hand-computed edge points, run the conversion there and back, and check where rays start
 * and point in perspective and orthographic views.
 */
using System.Numerics;
using Runtime.Rendering;

namespace Runtime.Tests.Rendering;

public class CameraViewTests
{
    /// <summary>
    /// The size of 5 is the orthographic half-height and plays no part in a perspective view.
    /// </summary>
    private static CameraView Perspective(Vector3 position, Quaternion rotation, float fov = 60f) =>
        new(position, rotation, false, fov, 5f, 480f / 800f, 0.3f, 1000f, 480, 800);

    /// <summary>
    /// Callers that need a turned view replace the rotation through a with expression, which makes
    /// a changed copy.
    /// </summary>
    private static CameraView Orthographic(Vector3 position, float size = 5f) =>
        new(position, Quaternion.Identity, true, 60f, size, 480f / 800f, 0.3f, 1000f, 480, 800);

    [Fact]
    public void PerspectiveMapsTheViewEdgesToTheScreenEdges()
    {
        var view = Perspective(new Vector3(0, 0, -10), Quaternion.Identity);
        // The half-angle is 30 degrees, so the half-height is 10 * 0.577 = 5.77 and the half-width
        // 5.77 * 0.6 = 3.46.
        var halfHeight = 10f * MathF.Tan(MathF.PI / 6f); // 60 degree vertical field at 10 units
        var halfWidth = halfHeight * 480f / 800f;

        VectorAssert.Near(new Vector3(240, 400, 10), view.WorldToScreenPoint(Vector3.Zero));
        VectorAssert.Near(new Vector3(480, 800, 10), view.WorldToScreenPoint(new Vector3(halfWidth, halfHeight, 0)));
        // screen y grows upwards and x to the right in the left-handed world
        VectorAssert.Near(new Vector3(0, 0, 10), view.WorldToScreenPoint(new Vector3(-halfWidth, -halfHeight, 0)));
    }

    /// <summary>
    /// Covers screen corners and inner pixels at several depths, because an error in the depth
    /// scaling can stay hidden at the centre.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0f, 5f)]
    [InlineData(false, 480f, 800f, 2f)]
    [InlineData(false, 100f, 650f, 37.5f)]
    [InlineData(true, 0f, 0f, 5f)]
    [InlineData(true, 333f, 12f, 80f)]
    public void ScreenToWorldIsTheInverseOfWorldToScreen(bool orthographic, float x, float y, float depth)
    {
        var rotation = Quaternion.CreateFromYawPitchRoll(0.4f, -0.3f, 0.1f);
        var view = orthographic ? Orthographic(new Vector3(1, 2, 3)) with { rotation = rotation } : Perspective(new Vector3(1, 2, 3), rotation);
        var world = view.ScreenToWorldPoint(new Vector3(x, y, depth));
        // The tolerance is in pixels and looser than elsewhere, as rounding in world units is
        // magnified when scaled up to the screen.
        VectorAssert.Near(new Vector3(x, y, depth), view.WorldToScreenPoint(world), 1e-2f);
        // the depth is the distance along the camera's forward axis
        Assert.Equal(depth, Vector3.Dot(world - view.position, view.forward), 3);
    }

    /// <summary>
    /// Size 4 puts y = 4 on the top edge, pixel 800, both at depth 3 and at depth 50. Sideways the
    /// half-width is 4 * 0.6 = 2.4, which lands on pixel 480.
    /// </summary>
    [Fact]
    public void OrthographicSizeIsHalfTheViewHeightAtAnyDepth()
    {
        var view = Orthographic(new Vector3(0, 0, -10), size: 4f);
        VectorAssert.Near(new Vector3(240, 800, 3), view.WorldToScreenPoint(new Vector3(0, 4, -7)));
        VectorAssert.Near(new Vector3(240, 800, 50), view.WorldToScreenPoint(new Vector3(0, 4, 40)));
        VectorAssert.Near(new Vector3(480, 400, 10), view.WorldToScreenPoint(new Vector3(4 * 0.6f, 0, 0)));
    }

    [Fact]
    public void PerspectiveRayStartsOnTheNearPlaneAndPassesThroughThePixel()
    {
        var view = Perspective(new Vector3(0, 1, -5), Quaternion.CreateFromYawPitchRoll(0.2f, 0.1f, 0f));
        var pixel = new Vector3(120, 700, 0);
        var ray = view.ScreenPointToRay(pixel);

        // The near distance is measured along forward, not along the ray, so for an off-centre
        // pixel the origin is a little more than 0.3 from the eye.
        Assert.Equal(0.3f, Vector3.Dot(ray.origin - view.position, view.forward), 4);
        var far = ray.GetPoint(20f);
        var back = view.WorldToScreenPoint(far);
        // Twenty units along a slanted ray is less than twenty units of depth, so the depth is
        // taken from the result and just the pixel is compared.
        VectorAssert.Near(pixel with { Z = back.Z }, back, 1e-2f);
        // the ray leaves from the eye, so its line passes through the camera position
        var toEye = Vector3.Normalize(ray.origin - view.position);
        VectorAssert.Near(ray.direction, toEye, 1e-4f);
    }

    [Fact]
    public void OrthographicRaysAreParallelToForward()
    {
        var view = Orthographic(new Vector3(0, 0, -10), size: 5f) with { rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0) };
        var a = view.ScreenPointToRay(new Vector3(0, 0, 0));
        var b = view.ScreenPointToRay(new Vector3(480, 800, 0));
        VectorAssert.Near(view.forward, a.direction, 1e-5f);
        VectorAssert.Near(view.forward, b.direction, 1e-5f);
        // The view is 10 high and 6 wide, so rays from opposite corners start sqrt(136) = 11.66
        // apart. The turn does not change that.
        Assert.Equal(Math.Sqrt(6 * 6 + 10 * 10), Vector3.Distance(a.origin, b.origin), 3);
    }

    [Fact]
    public void APointBehindAPerspectiveCameraHasNegativeDepth()
    {
        var view = Perspective(Vector3.Zero, Quaternion.Identity);
        Assert.True(view.WorldToScreenPoint(new Vector3(0, 0, -3)).Z < 0);
        // At the eye the depth is 0 and a plain perspective divide would be 0 / 0. The exact pixel
        // is left open; it merely must not be NaN.
        var onEye = view.WorldToScreenPoint(Vector3.Zero);
        Assert.False(float.IsNaN(onEye.X) || float.IsNaN(onEye.Y));
    }
}
