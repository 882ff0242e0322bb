/*
 * Checks how the manager draws a loaded native ad over a UI rectangle: the size it picks, its
 * fallback when the size or the drawing fails, and what it does without an ad or a target. Each
 * target comes from Target, which builds into the current host, so the AdsRig has to exist first.
 * RenderAd turns the rectangle into screen pixels, and the tests read the result from
 * nativeOverlayAd and the log.
 */
using System.Numerics;
using Runtime;
using Runtime.Platform.Ads;
using Runtime.UI;

namespace Vokari.Tests.Shell;

public class NativeAdRenderTests
{
    private static RectTransform Target(float w, float h)
    {
        RectTransform? rt = null;
        Host.Current.BuildObjects(() =>
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            var scaler = canvas.gameObject.AddComponent<CanvasScaler>();
            scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
            // The 480 × 800 screen is twice this reference in both directions, so a target of 150
            // × 100 units covers 300 × 200 pixels.
            scaler.referenceResolution = new Vector2(240f, 400f);   // two pixels per canvas unit
            rt = new GameObject("AdRect").AddComponent<RectTransform>();
            rt.SetParent(canvas.transform, false);
            rt.sizeDelta = new Vector2(w, h);
        });
        return rt!;
    }

    /// <summary>
    /// Limits apply after scaling: 50 × 20 units become 100 × 40 pixels and are raised to 120 × 60,
    /// while 400 units become 800 pixels and are cut to 480.
    /// </summary>
    [Theory]
    [InlineData(50f, 20f, 120, 60)]        // 100 × 40 pixels
    [InlineData(150f, 100f, 300, 200)]
    [InlineData(400f, 100f, 480, 200)]     // wider than the screen
    public void TheAdIsDrawnAtTheTargetsScreenSizeWithinItsLimits(float w, float h, int expectedW, int expectedH)
    {
        using var rig = new AdsRig().Settled();
        rig.Manager.RenderAd(Target(w, h), AdPosition.Center);
        var ad = rig.Manager.nativeOverlayAd!;
        Assert.Equal(new AdSize(expectedW, expectedH), ad.Size);
        Assert.Equal(AdPosition.Center, ad.Position);
        Assert.True(ad.IsVisible);
        Assert.Equal("medium", ad.Style?.TemplateId);
    }

    [Fact]
    public void AZeroHeightTargetTakesTheDefaultSizeWithAWarning()
    {
        using var rig = new AdsRig().Settled();
        rig.Manager.RenderAd(Target(150f, 0f), AdPosition.Bottom);
        Assert.Equal(new AdSize(320, 260), rig.Manager.nativeOverlayAd!.Size);
        Assert.Contains(rig.H.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("RenderAd: the target is 300 x 0", StringComparison.Ordinal));
    }

    [Fact]
    public void AFailedDrawingFallsBackToTheDefaultSizeAndASecondFailureIsLoggedToo()
    {
        using var rig = new AdsRig().Settled();
        // Just the first drawing fails, so the retry at the default size succeeds and leaves one
        // warning.
        rig.Kit.TestNetwork.NativeDrawFailures = 1;
        rig.Manager.RenderAd(Target(150f, 100f), AdPosition.Top);
        Assert.Equal(new AdSize(320, 260), rig.Manager.nativeOverlayAd!.Size);

        rig.Kit.TestNetwork.NativeDrawFailures = 2;
        rig.Manager.RenderAd(Target(150f, 100f), AdPosition.Top);
        // One warning from the first call plus two from the second, where the retry fails as well;
        // no exception reaches the caller.
        Assert.Equal(3, rig.H.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.StartsWith("Native Overlay ad could not be drawn", StringComparison.Ordinal)));
    }

    [Fact]
    public void WithoutANativeAdOrATargetNothingIsDrawn()
    {
        // With no fill there is no native ad, and both calls return without logging anything.
        using var rig = new AdsRig(beforeStart: r => r.Kit.TestNetwork.Script(AdFormat.NativeOverlay).Fill = TestAdFill.NoFill).Settled();
        rig.Manager.RenderAd(Target(150f, 100f), AdPosition.Top);
        rig.Manager.HideNativeAd();
        Assert.DoesNotContain(rig.H.Log.Entries, e => e.Message.Contains("RenderAd", StringComparison.Ordinal) || e.Message.Contains("Hiding", StringComparison.Ordinal));

        using var loaded = new AdsRig().Settled();
        loaded.Manager.RenderAd(null, AdPosition.Top);
        Assert.Equal(1, loaded.Count("RenderAd skipped: adPlacementTarget is null."));
        // A null Size shows that the loaded ad was never drawn.
        Assert.Null(loaded.Manager.nativeOverlayAd!.Size);
        loaded.Manager.HideNativeAd();
        Assert.Equal(1, loaded.Count("Hiding Native Overlay ad."));
        loaded.Manager.DestroyAd();
        Assert.Null(loaded.Manager.nativeOverlayAd);
        Assert.Equal(1, loaded.Count("Destroying Native Overlay ad."));
    }
}
