using System.Numerics;
using Runtime.Rendering;

namespace Runtime.Tests.Rendering;

/// <summary>How big the scene drawer finds a shape on the screen, which picks the form it is drawn in.</summary>
public class ShapeDetailTests
{
    private static CameraView View(bool orthographic) =>
        new(Vector3.Zero, Quaternion.Identity, orthographic, 60f, 5f, 0.6f, 0.3f, 1000f, 480, 800);

    [Fact]
    public void A_shape_is_measured_by_its_longest_scaled_axis_however_it_is_turned()
    {
        var pixelsPerUnit = SceneDrawer.PixelsPerUnit(View(false), 10f);
        Assert.Equal(800f / (20f * MathF.Tan(MathF.PI / 6f)), pixelsPerUnit, 3);
        // stretched three times along its own y, then lying on its side
        var world = Matrix4x4.CreateScale(1f, 3f, 1f) * Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0f, 10f);
        Assert.Equal(1.5f * pixelsPerUnit, SceneDrawer.RadiusOnScreen(world, pixelsPerUnit), 3);
    }

    [Fact]
    public void Near_the_eye_a_shape_counts_as_unboundedly_large_and_an_orthographic_view_ignores_distance()
    {
        Assert.Equal(float.PositiveInfinity, SceneDrawer.PixelsPerUnit(View(false), 0.2f));
        Assert.Equal(80f, SceneDrawer.PixelsPerUnit(View(true), 0.2f), 3);
        Assert.Equal(80f, SceneDrawer.PixelsPerUnit(View(true), 500f), 3);
    }
}
