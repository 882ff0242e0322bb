/*
 * Checks the arithmetic that fits the shell's canvases, cameras and containers to the screen. The
 * aspect and anchor rules are static functions tested with plain numbers, while rotation and
 * placement need a ShellHost with real objects in it. The placement tests pass the screen size
 * straight to Place, so their results follow from those arguments and the container's anchors.
 * Expected values are written as the sums they come from, to show which term a wrong result is
 * missing.
 */
using System.Numerics;
using Runtime;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Shell;

namespace Vokari.Tests.Shell.Home;

public class LayoutTests
{
    [Fact]
    public void RotatingSwitchesEveryScalerAndBothFieldsOfViewBetweenThePortraitAndLandscapeSets()
    {
        using var h = new ShellHost();
        CanvasScaler[] scalers = [];
        Camera camera = null!;
        FollowCamera rig = null!;
        h.Load("Turn", () =>
        {
            scalers = [new GameObject("A").AddComponent<CanvasScaler>(), new GameObject("B").AddComponent<CanvasScaler>()];
            // Neither 0.5 here nor the field of view of 50 belongs to the portrait or the
            // landscape set, so any write by the orientation component would show.
            foreach (var s in scalers) s.matchWidthOrHeight = 0.5f;
            camera = new GameObject("Camera").AddComponent<Camera>();
            camera.fieldOfView = 50f;
            rig = new GameObject("Rig").AddComponent<FollowCamera>();
            var turn = new GameObject("Orientation").AddComponent<UIScreenOrientation>();
            turn.UICanvas = scalers;
            turn.CameraSet = camera;
            turn.VirtualCamera = rig;
        });
        h.Step(2);
        // Starting in portrait leaves the scene's own values alone; the sets are applied only once
        // the device turns.
        Assert.Equal((0.5f, 50f), (scalers[0].matchWidthOrHeight, camera.fieldOfView));
        Assert.False(Screen.autorotateToPortraitUpsideDown);
        Assert.True(Screen.autorotateToLandscapeLeft && Screen.autorotateToLandscapeRight && Screen.autorotateToPortrait);

        h.Host.Screen.SetDeviceOrientation(ScreenOrientation.LandscapeLeft);
        h.Step(2);
        Assert.Equal((800, 480), (Screen.width, Screen.height));
        // Landscape matches by height (1) with a field of view of 40; portrait below matches by
        // width (0) with 60.
        Assert.All(scalers, s => Assert.Equal((new Vector2(800f, 480f), 1f), (s.referenceResolution, s.matchWidthOrHeight)));
        Assert.Equal((40f, 40f), (camera.fieldOfView, rig.FieldOfView));

        h.Host.Screen.SetDeviceOrientation(ScreenOrientation.Portrait);
        h.Step(2);
        Assert.All(scalers, s => Assert.Equal((new Vector2(480f, 800f), 0f), (s.referenceResolution, s.matchWidthOrHeight)));
        Assert.Equal((60f, 60f), (camera.fieldOfView, rig.FieldOfView));
    }

    /// <summary>
    /// The aspect is height / width. At 1080 x 1920 (1.78) a match of 0.5 becomes 0, and at 1536 x
    /// 2048 (1.33) it becomes 1. An aspect of exactly 1.5 already counts as tall. The given match
    /// matters too: 0.1 on the tall screen is kept.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0.5f, 0f)]
    [InlineData(1536, 2048, 0.5f, 1f)]
    [InlineData(1080, 1920, 0.1f, 0.1f)]
    [InlineData(1536, 2048, 1f, 1f)]
    [InlineData(1000, 1500, 1f, 0f)]
    [InlineData(800, 480, 0f, 1f)]
    public void TheCanvasMatchFollowsTheScreensAspect(int width, int height, float match, float expected) =>
        Assert.Equal(expected, UIResolution.Match((float)height / width, match));

    /// <summary>
    /// With a width of 480 and an offset of 10, the left edge gives 10 - 240 = -230, the right edge
    /// 10 + 240 = 250, and centred or stretched anchors just 10. Anchors of 0.25 are none of these
    /// cases and give 0, without the offset.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -230f)]
    [InlineData(0f, 1f, 10f)]
    [InlineData(0.5f, 0.5f, 10f)]
    [InlineData(1f, 1f, 250f)]
    [InlineData(0.25f, 0.25f, 0f)]
    public void TheHorizontalPlaceFollowsTheAnchors(float min, float max, float x) =>
        Assert.Equal(x, UIPosition.AnchoredX(min, max, 10f, 480f));

    /// <summary>
    /// The vertical anchors come first, and the horizontal ones default to the centre. Equal
    /// minimum and maximum pin the container to a point; 0 and 1 stretch it.
    /// </summary>
    private static RectTransform Container(float minY, float maxY, float minX = 0.5f, float maxX = 0.5f)
    {
        var rt = new GameObject("Container").AddComponent<RectTransform>();
        rt.anchorMin = new Vector2(minX, minY);
        rt.anchorMax = new Vector2(maxX, maxY);
        rt.sizeDelta = new Vector2(100f, 40f);
        return rt;
    }

    [Fact]
    public void DesignPlacementCorrectsByTheDesignSafeArea()
    {
        using var h = new ShellHost();
        h.Step();
        // a 1080 x 1920 screen is 853.33 design units high; b = hd x (1920 - 800) / 1920
        const float hd = 1920f / (1080f / 480f), b = hd * (1920f - 800f) / 1920f;
        // In numbers hd is 853.33 and b is 497.78, as 1120 of the 1920 pixels lie outside the safe
        // height of 800.
        var place = new GameObject("P").AddComponent<UIPosition>();
        place.Offset = new Vector3(10f, 20f, 3f);

        // Bottom left: x = 10 - 240 = -230 and y = 20 - 426.67 = -406.67, with no safe area term.
        place.ContainerUGUI = Container(0f, 0f, 0f, 0f);
        place.Place(1080f, 1920f, 800f);
        AssertNear(new Vector3(-230f, 20f - 0.5f * hd, 3f), place.ContainerUGUI.localPosition);

        // At the top the correction counts: 20 + 0.5 x (853.33 - 995.56) = -51.11.
        place.ContainerUGUI = Container(1f, 1f);
        place.Place(1080f, 1920f, 800f);
        AssertNear(new Vector3(10f, 20f + 0.5f * (hd - 2f * b), 3f), place.SetVec);

        var stretched = place.ContainerUGUI = Container(0f, 1f);
        // The 7 must survive, as stretching rewrites only the top edge, here to -(20 + 497.78) =
        // -517.78.
        stretched.offsetMax = new Vector2(7f, -1f);
        place.Place(1080f, 1920f, 800f);
        Assert.Equal(7f, stretched.offsetMax.X, 3);
        Assert.Equal(-(20f + b), stretched.offsetMax.Y, 3);

        // The other container type is placed through its plain transform. With the safe height
        // equal to the screen height the correction is 0, leaving y = 20 + 800 / 2 = 420.
        place.CurrentUIType = UIPosition.UIType.NGUI;
        place.ContainerNGUI = new GameObject("N").transform;
        place.Place(480f, 800f, 800f);
        AssertNear(new Vector3(10f, 20f + 400f, 3f), place.ContainerNGUI.localPosition);
    }

    [Fact]
    public void NativePlacementKeepsClearOfTheNotch()
    {
        using var h = new ShellHost();
        h.Step();
        var place = new GameObject("P").AddComponent<UIPositionNative>();
        place.Offset = new Vector3(0f, 12f, 0f);
        place.rectScale = 2f;
        // The safe area is 88 pixels short at the top, which a rectScale of 2 turns into 44 units.
        place.SafeArea = new Rect(0f, 0f, 1080f, 1920f - 88f);

        var stretched = place.ContainerUGUI = Container(0f, 1f);
        // The bottom inset of 30 must be reset to 0 while the left 5 stays. The top edge ends at
        // -(44 + 12) = -56, the offset pushing it further down.
        stretched.offsetMin = new Vector2(5f, 30f);
        place.Place(1920f);
        Assert.Equal(new Vector2(5f, 0f), stretched.offsetMin);
        Assert.Equal(-(44f + 12f), stretched.offsetMax.Y, 3);

        // Pinned to the top, the offset counts upwards against the notch: 12 - 44 = -32.
        var top = place.ContainerUGUI = Container(1f, 1f, 1f, 1f);
        place.Place(1920f);
        Assert.Equal(new Vector2(640f, 12f - 44f), top.anchoredPosition);

        // A container at the bottom ignores the notch and keeps just its offset of 12.
        var bottom = place.ContainerUGUI = Container(0f, 0f);
        place.Place(1920f);
        Assert.Equal(new Vector2(0f, 12f), bottom.anchoredPosition);
    }

    /// <summary>
    /// Allows a thousandth of a unit, because values such as 853.33 have no exact float.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
