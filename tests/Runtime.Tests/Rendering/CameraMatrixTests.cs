/*
 * Checks that the matrices from CameraMatrices describe the same camera as CameraView's own
 * conversions, in both projections. Points go through world-to-camera and projection into
 * normalised device coordinates, where x, y and z run from -1 to 1 inside the view. Further tests
 * cover a projection with a tilted near plane and matrices set by hand on a Camera, which stay
 * fixed until they are reset.
 */
using System.Numerics;
using Runtime.Rendering;
using Runtime.Tests.Core;

namespace Runtime.Tests.Rendering;

public class CameraMatrixTests
{
    /// <summary>
    /// Multiplies in row-vector order, world-to-camera first and then projection. The division by W
    /// gives perspective its foreshortening; W must not be zero, so points level with the eye are
    /// unsuitable.
    /// </summary>
    private static Vector3 Ndc(Matrix4x4 worldToCamera, Matrix4x4 projection, Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), worldToCamera * projection);
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void MatricesAgreeWithTheViewportConversion(bool orthographic)
    {
        // The camera is moved and turned about three axes so that a swapped axis or a wrong
        // multiplication order cannot cancel out.
        var position = new Vector3(1, 2, -6);
        var rotation = Quaternion.CreateFromYawPitchRoll(0.3f, -0.2f, 0.1f);
        var view = new CameraView(position, rotation, orthographic, 50f, 3f, 0.6f, 0.3f, 100f, 480, 800);
        var w = CameraMatrices.WorldToCamera(position, rotation);
        var p = orthographic ? CameraMatrices.Orthographic(3f, 0.6f, 0.3f, 100f) : CameraMatrices.Perspective(50f, 0.6f, 0.3f, 100f);

        foreach (var world in new[] { new Vector3(0, 0, 0), new Vector3(2, 3, 4), new Vector3(-1, 1, 10) })
        {
            var ndc = Ndc(w, p, world);
            var viewport = view.WorldToViewportPoint(world);
            // Viewport coordinates run from 0 to 1, so device coordinates are shifted and halved:
            // -1 becomes 0, 0 becomes 0.5 and 1 becomes 1.
            Assert.Equal(viewport.X, (ndc.X + 1f) / 2f, 3);
            Assert.Equal(viewport.Y, (ndc.Y + 1f) / 2f, 3);
            Assert.InRange(ndc.Z, -1f, 1f);
            // camera space looks down -z: the depth in front of the camera is -z
            Assert.Equal(viewport.Z, -Vector3.Transform(world, w).Z, 3);
        }
        // CameraToWorld takes depth as a positive distance ahead, so 0.3 and 100 lie on the near
        // and far planes and must reach the two ends of the depth range.
        Assert.Equal(-1f, Ndc(w, p, view.CameraToWorld(new Vector3(0, 0, 0.3f))).Z, 3);
        Assert.Equal(1f, Ndc(w, p, view.CameraToWorld(new Vector3(0, 0, 100f))).Z, 3);
    }

    [Fact]
    public void ObliqueProjectionClipsAtTheGivenPlane()
    {
        var p = CameraMatrices.Perspective(60f, 1f, 0.3f, 1000f);
        // camera-space plane z = -5 facing away from the eye: keep what lies beyond 5 units
        var plane = new Vector4(0f, 0f, -1f, -5f);
        // The plane's value at a point is -z - 5: 0 at z = -5, -2 at z = -3 (cut away) and 45 at z
        // = -50 (kept).
        var oblique = CameraMatrices.Oblique(p, plane);

        float Depth(Vector3 cameraSpace)
        {
            var clip = Vector4.Transform(new Vector4(cameraSpace, 1f), oblique);
            return clip.Z / clip.W;
        }

        Assert.Equal(-1f, Depth(new Vector3(0.5f, -0.3f, -5f)), 3);   // on the plane: the new near plane
        Assert.True(Depth(new Vector3(0f, 0f, -3f)) < -1f);             // between eye and plane: clipped
        Assert.InRange(Depth(new Vector3(0.2f, 0.1f, -50f)), -1f, 1f);  // beyond it: kept
        // x and y are untouched
        Assert.Equal(p.M11, oblique.M11);
        // Just the depth result may change; a different x or y scale would shift the picture
        // against one drawn with the plain projection.
        Assert.Equal(p.M22, oblique.M22);
    }

    [Fact]
    public void SetMatricesHoldUntilReset()
    {
        using var t = new TestHost();
        var camera = new GameObject("Mirror").AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 0, -3);
        var own = camera.worldToCameraMatrix;
        // Multiplying on the right acts after projection, so this mirrors the image left to right.
        var flipped = camera.projectionMatrix * Matrix4x4.CreateScale(-1f, 1f, 1f);
        camera.projectionMatrix = flipped;
        camera.worldToCameraMatrix = Matrix4x4.Identity;
        // Moving the camera after setting the matrices proves that the set view matrix no longer
        // follows the transform.
        camera.transform.position = new Vector3(5, 5, 5);
        Assert.Equal(Matrix4x4.Identity, camera.worldToCameraMatrix);
        Assert.Equal(flipped, camera.projectionMatrix);

        camera.ResetWorldToCameraMatrix();
        camera.ResetProjectionMatrix();
        // The reset must compute from the present position (5, 5, 5), not bring back the matrix
        // that was in use before the override.
        Assert.NotEqual(own, camera.worldToCameraMatrix);
        Assert.Equal(CameraMatrices.WorldToCamera(new Vector3(5, 5, 5), Quaternion.Identity), camera.worldToCameraMatrix);
        Assert.Equal(CameraMatrices.Perspective(60f, 0.6f, 0.3f, 1000f), camera.projectionMatrix);
    }
}
