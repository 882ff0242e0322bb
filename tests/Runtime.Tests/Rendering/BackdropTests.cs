/*
 * Checks when a flat surface may stand in for the camera's clear. Each case places a scaled,
 * turned and moved primitive before one perspective camera at z = -10, gets its flat outline from
 * SceneDrawer.Surface and asks SceneDrawer.Fills for the verdict. A second test shows that solid
 * shapes yield no surface at all, however large they are.
 */
using System.Numerics;
using Runtime.Rendering;

namespace Runtime.Tests.Rendering;

/// <summary>When a flat surface fills the whole view, so that the camera's clear may paint it.</summary>
public class BackdropTests
{
    private const float Near = 0.3f, Far = 1000f;

    /// <summary>
    /// With a 60 degree vertical field, a quad at z = 10 is 20 units from the eye, where the view's
    /// half-height is 20 * tan 30 = 11.55. Size 40 (half 20) therefore covers it and size 20 (half
    /// 10) does not. The size 2 * 20 * 0.57735 puts the quad's edges on the view's edges to within
    /// rounding, and that is expected to count as not filling.
    /// </summary>
    public static TheoryData<string, PrimitiveType, Vector3, float, float, float, float, bool> Cases => new()
    {
        // what, shape, centre, size, turned about y (degrees), camera pitch, aspect, fills
        { "a large quad ahead", PrimitiveType.Quad, new Vector3(0f, 0f, 10f), 40f, 0f, 0f, 0.6f, true },
        { "the same, landscape", PrimitiveType.Quad, new Vector3(0f, 0f, 10f), 40f, 0f, 0f, 1f / 0.6f, true },
        { "turned half away, still wide enough", PrimitiveType.Quad, new Vector3(0f, 0f, 10f), 40f, 45f, 0f, 0.6f, true },
        { "the home backdrop, pitched camera", PrimitiveType.Quad, new Vector3(0f, 1f, 4f), 40f, 0f, -4f, 0.6f, true },
        { "a floor seen from straight above", PrimitiveType.Plane, new Vector3(0f, -20f, -10f), 10f, 30f, 90f, 0.6f, true },
        { "too short for the view", PrimitiveType.Quad, new Vector3(0f, 0f, 10f), 20f, 0f, 0f, 0.6f, false },
        { "edges a pixel inside the view's", PrimitiveType.Quad, new Vector3(0f, 0f, 10f), 2f * 20f * 0.57735f, 0f, 0f, 1f, false },
        { "seen almost edge on", PrimitiveType.Quad, new Vector3(0f, 0f, 10f), 40f, 80f, 0f, 0.6f, false },
        { "behind the camera", PrimitiveType.Quad, new Vector3(0f, 0f, -20f), 1000f, 0f, 0f, 0.6f, false },
        { "beyond the far plane", PrimitiveType.Quad, new Vector3(0f, 0f, 1500f), 100000f, 0f, 0f, 0.6f, false },
        { "crossing the far plane", PrimitiveType.Quad, new Vector3(0f, 0f, 900f), 100000f, 80f, 0f, 0.6f, false },
        { "through the eye", PrimitiveType.Quad, new Vector3(0f, 0f, -10f), 1000f, 90f, 0f, 0.6f, false },
        { "a floor under a level camera", PrimitiveType.Plane, new Vector3(0f, -1f, 0f), 100f, 0f, 0f, 0.6f, false },
    };

    /// <summary>
    /// The negative cases matter most: a wrong true would paint the clear over pixels the surface
    /// does not reach.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void AFlatSurfaceFillsTheViewOnlyWhenEveryEdgePixelLooksOntoIt(string what, PrimitiveType shape, Vector3 centre, float size, float turn, float pitch, float aspect, bool fills)
    {
        // Pitch turns about x, so a positive angle looks down and 90 looks straight down at the
        // floor.
        var view = new CameraView(new Vector3(0f, 0f, -10f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * MathF.PI / 180f), false, 60f, 5f, aspect, Near, Far,
            aspect < 1f ? 480 : 800, aspect < 1f ? 800 : 480);
        // A plane lies flat in x and z while a quad stands in x and y, so the unit scale goes on
        // the axis each one has no extent in.
        var scale = shape == PrimitiveType.Plane ? new Vector3(size, 1f, size) : new Vector3(size, size, 1f);
        // Row vectors apply the leftmost matrix first: scale, then turn in place, then move. With
        // the move before the turn, the centre would swing round the world origin.
        var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(turn * MathF.PI / 180f) * Matrix4x4.CreateTranslation(centre);
        var surface = SceneDrawer.Surface(shape, PrimitiveMeshes.Get(shape), world);
        Assert.NotNull(surface);
        Assert.True(fills == SceneDrawer.Fills(surface.Value, view), what);
    }

    /// <summary>
    /// The scale of 1000 rules out size as the reason for the refusal, leaving the shape.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveType.Cube)]
    [InlineData(PrimitiveType.Sphere)]
    public void OnlyQuadsAndPlanesCanBeBackdrops(PrimitiveType shape) =>
        Assert.Null(SceneDrawer.Surface(shape, PrimitiveMeshes.Get(shape), Matrix4x4.CreateScale(1000f)));
}
