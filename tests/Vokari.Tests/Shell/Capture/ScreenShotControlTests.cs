/*
 * Exercises ScreenShotControl on a minimal scene: a one-colour camera, a preview panel and an
 * image. Rig builds that scene with a fixed clock and a recording phone, and its Capture() takes a
 * picture through to the preview. From there the tests save, share or close, and compare the files
 * on disk, the analytics events and the time scale. The last test needs no capture and checks how
 * ScreenShotPath chooses and creates folders.
 */
using Runtime;
using Runtime.Platform;
using Runtime.Platform.Analytics;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Shell;

namespace Vokari.Tests.Shell.Capture;

public class ScreenShotControlTests
{
    /// <summary>
    /// Fixed so that the date inside a file name can be predicted: here 2025-03-07-14-05-09.
    /// </summary>
    private static readonly DateTime Moment = new(2025, 3, 7, 14, 5, 9);

    private sealed class Rig : IDisposable
    {
        public Rig(int width = 1080, int height = 2400)
        {
            H = new ShellHost(width: width, height: height);
            // The phone and clock are replaced before the scene loads, so its components can't
            // pick up the real ones.
            var services = PlatformServices.Of(H.Host);
            services.Phone = Phone = new RecordingPhone(H.Host);
            services.Clock = new ManualWallClock(Moment);
            H.Load("S", () =>
            {
                new GameObject("Analytics").AddComponent<AnalyticsManager>();
                var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
                // A solid background with nothing else to draw gives the picture one known colour,
                // which lets a test check a single pixel.
                camera.clearFlags = CameraClearFlags.SolidColor;
                camera.backgroundColor = Color.FromBytes(30, 160, 90);
                Control = new GameObject("Shot").AddComponent<ScreenShotControl>();
                Control.ScreenShotPanel = new GameObject("ScreenShotPanel");
                // The panel starts hidden, so a preview that shows later is the control's doing.
                Control.ScreenShotPanel.SetActive(false);
                Control.TextureShot = new GameObject("TextureShot").AddComponent<RawImage>();
            });
            H.Step(20);
        }

        public ShellHost H { get; }
        public RecordingPhone Phone { get; }
        public ScreenShotControl Control { get; private set; } = null!;

        /// <summary>Presses the camera button and steps through the capture's three frames.</summary>
        public void Capture()
        {
            Control.CaptureRenderTexture();
            Assert.True(Control.IsTakeShot);
            // Two frames are too few for the capture to end and four are enough; the assertions
            // between the steps pin both sides.
            H.Step(2);
            Assert.True(Control.IsTakeShot);      // still reading back
            H.Step(2);
            Assert.False(Control.IsTakeShot);
        }

        /// <summary>
        /// StartGame is filtered out, leaving the events that the button presses caused, in order.
        /// </summary>
        public string[] Design() => AnalyticsKit.Of(H.Host).Calls.OfType<AnalyticsDesignEvent>().Select(e => e.EventName).Where(n => n != "StartGame").ToArray();

        /// <summary>
        /// Both extensions are searched, because fileType can turn the name into .jpg.
        /// </summary>
        public string[] Pictures() => Directory.GetFiles(H.DataPath, "*.*").Where(f => f.EndsWith(".png", StringComparison.Ordinal) || f.EndsWith(".jpg", StringComparison.Ordinal)).ToArray();

        public void Dispose() => H.Dispose();
    }

    [Fact]
    public void ACaptureIsPreviewedAndOnlyTheSaveWritesItUnderTheNameOfCameraTimeAndSize()
    {
        using var rig = new Rig();
        rig.Capture();
        // The name is built from the app id, the camera object's name, the clock's time and the
        // picture's size in pixels.
        var expected = rig.H.DataPath + "/com.vokari.app_Main Camera_2025-03-07-14-05-09_1080x2400.png";
        Assert.Equal(expected, rig.Control.tempPath);
        Assert.True(rig.Control.IsPreviewShown);
        Assert.Same(rig.Control.tempTexture, rig.Control.TextureShot!.texture);
        Assert.Empty(rig.Pictures());
        Assert.True(Png.TryDecode(rig.Control.tempBytes, out var pixels, out var w, out var h));
        Assert.Equal((1080, 2400), (w, h));
        // The first three bytes are the red, green and blue of one pixel, equal to the camera's
        // background.
        Assert.Equal((30, 160, 90), (pixels[0], pixels[1], pixels[2]));

        // Time is stopped by hand so that the return to 1 can be credited to the save.
        Time.timeScale = 0f;
        rig.Control.SaveScreenShot();
        Assert.Equal(1f, Time.timeScale);
        Assert.False(rig.Control.IsPreviewShown);
        // The decoded preview is encoded again and compared byte for byte, so this also relies on
        // Png.Encode giving the same bytes for the same pixels.
        Assert.Equal(File.ReadAllBytes(expected), Png.Encode(pixels, w, h));
        Assert.Equal(["Click:Capture:Start", "Click:Capture:Save"], rig.Design());
    }

    /// <summary>
    /// With a multiplier of 0.5 both methods produce a 540x1200 picture from the 1080x2400 window.
    /// Only the name differs: CaptureScreenshot keeps the full size in it, RenderTexture puts the
    /// reduced one.
    /// </summary>
    [Theory]
    [InlineData(ScreenShotControl.CaptureMethod.CaptureScreenshot, "_1080x2400.jpg")]   // the name follows the capture multiplier
    [InlineData(ScreenShotControl.CaptureMethod.RenderTexture, "_540x1200.jpg")]
    public void AHalfSizeCaptureKeepsPngBytesWhateverTheExtension(ScreenShotControl.CaptureMethod method, string ending)
    {
        using var rig = new Rig();
        rig.Control.renderSizeMultiplier = 0.5f;
        rig.Control.fileType = ScreenShotControl.FileType.JPG;
        rig.Control.captureMethod = method;
        rig.Capture();
        Assert.EndsWith(ending, rig.Control.tempPath, StringComparison.Ordinal);
        Assert.True(Png.TryDecode(rig.Control.tempBytes, out _, out var w, out var h));
        Assert.Equal((540, 1200), (w, h));
        rig.Control.SaveScreenShot();
        // 137, 80, 78, 71 are the first four bytes of the PNG signature, found here in a file
        // named .jpg.
        Assert.Equal([137, 80, 78, 71], File.ReadAllBytes(rig.Control.tempPath!)[..4]);
    }

    [Fact]
    public void CloseAndShareWriteNothingAndShareCarriesTheAppsShareText()
    {
        using var rig = new Rig();
        rig.Capture();
        Time.timeScale = 0f;
        rig.Control.ShareTexture();
        Assert.Equal(1f, Time.timeScale);
        var share = Assert.Single(rig.Phone.Shares);
        Assert.Equal(("Share to Friends", "Share via...", UIOutDoor.ShareText()), (share.Subject, share.ChooserTitle, share.Text));
        Assert.Same(rig.Control.tempTexture, share.Image);
        Assert.False(rig.Control.IsPreviewShown);

        // A second capture works after the first was shared, since sharing hid the preview and
        // left the control ready.
        rig.Capture();
        rig.Control.CloseScreenShot();
        Assert.Null(rig.Control.tempBytes);
        Assert.False(rig.Control.IsPreviewShown);
        Assert.Empty(rig.Pictures());
        // Closing adds no event of its own, so the list ends with the second Start.
        Assert.Equal(["Click:Capture:Start", "Click:Capture:Share", "Click:Capture:Start"], rig.Design());
    }

    [Fact]
    public void ASecondPressDuringACaptureIsIgnoredAndNamesCannotLeaveTheFolder()
    {
        using var rig = new Rig(480, 800);
        rig.Control.customName = "../../evil";
        rig.Control.includeDate = false;
        rig.Control.CaptureRenderTexture();
        // The second call comes before any frame has run, while the first capture is still under
        // way; one Start event shows that it did nothing.
        rig.Control.CaptureRenderTexture();
        rig.H.Step(4);
        Assert.Single(rig.Design(), "Click:Capture:Start");
        // The slashes of the custom name become underscores, turning ../../evil into .._.._evil,
        // one plain file name in the data folder. With includeDate off, the date part and its
        // separator drop out.
        Assert.Equal(rig.H.DataPath + "/.._.._evil_Main Camera_480x800.png", rig.Control.tempPath);
        rig.Control.SaveScreenShot();
        Assert.True(File.Exists(rig.Control.tempPath));
    }

    [Fact]
    public void TheStorageFolderIsTheDataFolderOnTheDesktopAndMissingParentsAreSkipped()
    {
        using var rig = new Rig();
        Assert.Equal([rig.H.DataPath], ScreenShotPath._persistentDataPaths);
        var fresh = Path.Combine(rig.H.DataPath, "fresh");
        // Off the phone the given folder is the sole candidate, and asking for candidates creates
        // it when its parent exists.
        Assert.Equal([fresh], ScreenShotPath.Candidates(onPhone: false, "com.vokari.app", fresh));
        Assert.True(Directory.Exists(fresh));
        Assert.True(rig.H.Logged("creating directory: " + fresh));
        // Here the parent is missing too: the folder is reported unusable and no part of the path
        // is created.
        Assert.False(ScreenShotPath.IsUsable(Path.Combine(rig.H.DataPath, "no", "such", "parent")));
        Assert.False(Directory.Exists(Path.Combine(rig.H.DataPath, "no")));
    }
}
