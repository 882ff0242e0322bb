/*
 * Exercises the Camera component inside a TestHost: which camera counts as main or active, how
 * conversions follow the transform and output size, and what a headless render leaves in its
 * target. Each test opens its own host before creating objects and disposes it at the end. The
 * last test runs a second host on another thread to show that the active render target belongs to
 * a host and not to the process.
 */
using System.Numerics;
using Runtime.Rendering;
using Runtime.Tests.Core;

namespace Runtime.Tests.Rendering;

public class CameraComponentTests
{
    /// <summary>
    /// Needs a live TestHost, so call it after the host is created. Creation order matters to the
    /// callers, because it settles ties between cameras.
    /// </summary>
    private static Camera MakeCamera(string name, string tag = "Untagged", float depth = 0f)
    {
        var camera = new GameObject(name) { tag = tag }.AddComponent<Camera>();
        camera.depth = depth;
        return camera;
    }

    [Fact]
    public void MainIsTheFirstEnabledCameraTaggedMainCamera()
    {
        using var t = new TestHost();
        MakeCamera("Side");
        var first = MakeCamera("First", Camera.MainCameraTag);
        var second = MakeCamera("Second", Camera.MainCameraTag);
        Assert.Same(first, Camera.main);

        // Main is looked up again on each read: disabling the component and deactivating its game
        // object both take a camera out of the running, and null results when no tagged one
        // remains.
        first.enabled = false;
        Assert.Same(second, Camera.main);
        second.gameObject.SetActive(false);
        Assert.Null(Camera.main);
    }

    /// <summary>
    /// Two cameras share depth 3, and the one made first wins. Once it is disabled the other takes
    /// over, and the count falls to 2 because disabled cameras are not listed.
    /// </summary>
    [Fact]
    public void ActiveIsTheEnabledCameraWithTheHighestDepth()
    {
        using var t = new TestHost();
        var low = MakeCamera("Low", depth: -1f);
        var high = MakeCamera("High", depth: 3f);
        MakeCamera("Equal", depth: 3f);
        Assert.Same(high, Camera.active);
        high.enabled = false;
        Assert.Equal("Equal", Camera.active!.name);
        Assert.Equal(2, Camera.allCamerasCount);
        Assert.Contains(low, Camera.allCameras);
    }

    [Fact]
    public void ConversionsUseTheTransformAndTheScreenOrTargetSize()
    {
        using var t = new TestHost();
        var camera = MakeCamera("Cam");
        camera.transform.position = new Vector3(0, 1, -10);
        // The host's screen is 480 by 800, which gives the aspect 480 / 800 = 0.6 while no target
        // is set.
        Assert.Equal((480, 800), (camera.pixelWidth, camera.pixelHeight));
        Assert.Equal(0.6f, camera.aspect, 5);

        var centre = camera.WorldToScreenPoint(new Vector3(0, 1, 0));
        Assert.True(Vector3.Distance(new Vector3(240, 400, 10), centre) < 1e-3f);
        var ray = camera.ScreenPointToRay(new Vector3(240, 400, 0));
        Assert.True(Vector3.Distance(Vector3.UnitZ, ray.direction) < 1e-5f);

        // A target replaces the screen as the source of size, so the aspect becomes 100 / 50 = 2.
        // An aspect set by hand then overrides that until ResetAspect.
        camera.targetTexture = new RenderTexture(100, 50);
        Assert.Equal(2f, camera.aspect, 5);
        camera.aspect = 1f;
        Assert.Equal(1f, camera.aspect);
        camera.ResetAspect();
        Assert.Equal(new Vector3(50, 25, 10), camera.WorldToScreenPoint(new Vector3(0, 1, 0)));
    }

    [Fact]
    public void HeadlessRenderFillsTheTargetWithTheBackgroundAndReadsBack()
    {
        using var t = new TestHost();
        var camera = MakeCamera("Cam");
        // Green 0.5 is 127.5 in bytes and is expected to round up to 128.
        camera.backgroundColor = new Color(1f, 0.5f, 0f, 1f);
        var target = RenderTexture.GetTemporary(8, 4, 24);
        camera.targetTexture = target;
        camera.Render();

        // ReadPixels takes its data from the active target, not from the camera, so the target
        // must be made active first.
        RenderTexture.active = target;
        var picture = new Texture2D(8, 4);
        picture.ReadPixels(new RectInt(0, 0, 8, 4), 0, 0);
        RenderTexture.active = null;
        // Detach the target before releasing it, since a released texture goes back to a pool and
        // may be handed out again, as the last assertion shows.
        camera.targetTexture = null;
        RenderTexture.ReleaseTemporary(target);

        Assert.All(picture.GetPixels(), c => Assert.Equal(Color.FromBytes(255, 128, 0), c));
        Assert.Same(target, RenderTexture.GetTemporary(8, 4, 24));
    }

    [Fact]
    public void EachHostReadsFromItsOwnActiveTarget()
    {
        using var t = new TestHost();
        var mine = new RenderTexture(4, 4, 0);
        RenderTexture.active = mine;
        // Starts as non-null so that the later null can only come from the other thread's read.
        RenderTexture? seenByOther = mine;
        var other = new Thread(() =>
        {
            using var o = new TestHost();
            seenByOther = RenderTexture.active;
            RenderTexture.active = new RenderTexture(2, 2, 0);
        });
        other.Start();
        // Joining first makes the other host's write to its own active target complete before this
        // host's value is checked again.
        other.Join();
        Assert.Null(seenByOther);
        Assert.Same(mine, RenderTexture.active);
        RenderTexture.active = null;
    }
}
