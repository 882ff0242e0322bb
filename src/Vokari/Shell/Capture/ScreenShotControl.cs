/*
 * Runs a capture as a coroutine that renders the scene camera into a temporary texture, copies the
 * pixels into a picture and leaves picture, PNG bytes and target path in the temp fields. Showing
 * the panel then hands over to the preview actions: SaveScreenShot writes the bytes, ShareTexture
 * passes the picture to the share sheet, and CloseScreenShot drops the bytes. Each of the three
 * sets the time scale to 1 and hides the panel. Folder and file name are settled during the
 * capture, so the time in the name is that of the shot and not of the save.
 */
using System.Collections;
using System.Globalization;
using Runtime;
using Runtime.Platform;
using Runtime.Rendering;
using Runtime.UI;

namespace Vokari.Shell;

/// <summary>
/// The camera button's capture: at the end of a frame the scene camera is rendered off screen, read back and encoded
/// as PNG, and shown in a preview that saves it to the storage folder, shares it with the app's share text, or drops
/// it. Nothing is written until the save. Main thread; a capture spans three frames, with <see cref="IsTakeShot"/> set.
/// </summary>
public sealed class ScreenShotControl : MonoBehaviour
{
    public enum FileType { PNG = 0, JPG = 1 }

    public enum CaptureMethod { CaptureScreenshot = 0, RenderTexture = 1, Cutout = 2 }

    /// <summary>
    /// Picture size used when a texture of the computed size cannot be made.
    /// </summary>
    public const int FallbackWidth = 240;
    public const int FallbackHeight = 400;

    public float renderSizeMultiplier = 1f;
    public int captureSizeMultiplier = 1;
    public string customName = "";
    public bool includeCamName = true;
    public bool includeDate = true;
    public bool includeResolution = true;
    public FileType fileType = FileType.PNG;
    public CaptureMethod captureMethod = CaptureMethod.CaptureScreenshot;
    public Camera? CurrentCamera;
    /// <summary>
    /// Encoded picture waiting for a save; null means there is nothing to write. Save and close
    /// clear it, sharing leaves it.
    /// </summary>
    public byte[]? tempBytes;
    public string? tempPath;
    public Texture2D? tempTexture;
    public GameObject? ScreenShotPanel;
    public RawImage? TextureShot;
    public bool IsTakeShot;

    public bool IsPreviewShown => ScreenShotPanel != null && ScreenShotPanel.activeSelf;

    /// <summary>The camera button; a press while a capture runs is ignored.</summary>
    public void CaptureRenderTexture()
    {
        // The flag goes up before the coroutine's first wait, so two presses within one frame
        // still start a single capture.
        if (IsTakeShot) return;
        IsTakeShot = true;
        StartCoroutine(CRCaptureScreenshot());
    }

    private IEnumerator CRCaptureScreenshot()
    {
        yield return new WaitForEndOfFrame();
        Track("Click:Capture:Start");
        // Must come before getFileName, which reads the camera's name and pixel size.
        CurrentCamera ??= Camera.main;
        IsTakeShot = true;
        // Without a usable folder the path stays null and the capture still goes on: preview and
        // share work, and only the save reports that it has no location.
        var folder = checkSaveDirectory();
        var path = folder is null ? null : folder + "/" + getFileName();
        if (CurrentCamera == null)
        {
            Debug.LogWarning("No camera to capture");
            // Leaving early has to clear the flag too, or every later press would be ignored.
            IsTakeShot = false;
            yield break;
        }
        var camera = CurrentCamera;
        // The cast truncates: 1080 pixels at a multiplier of 0.33 give 356.
        var w = (int)(camera.pixelWidth * renderSizeMultiplier);
        var h = (int)(camera.pixelHeight * renderSizeMultiplier);
        Texture2D picture;
        try
        {
            picture = new Texture2D(w, h);
        }
        catch (Exception e) when (e is ArgumentException or OverflowException or OutOfMemoryException)
        {
            Debug.LogWarning($"Cannot make a {w}x{h} picture ({e.Message}); capturing {FallbackWidth}x{FallbackHeight}");
            (w, h) = (FallbackWidth, FallbackHeight);
            picture = new Texture2D(w, h);
        }
        // After a fallback w and h hold the fallback size as well, so picture, render target and
        // the rectangle read below always agree.
        var target = RenderTexture.GetTemporary(w, h, 24);
        camera.targetTexture = target;
        camera.Render();
        yield return null;
        // Gives the camera back to the screen; the rendered pixels stay in the target until they
        // are read below.
        camera.targetTexture = null;
        yield return null;
        // ReadPixels copies from the active render texture, so the target is made active first and
        // is released only after the copy.
        RenderTexture.active = target;
        picture.ReadPixels(new RectInt(0, 0, w, h), 0, 0);
        picture.Apply();
        RenderTexture.active = null;
        RenderTexture.ReleaseTemporary(target);

        // The temp fields are filled before the panel opens, because its buttons work on them.
        tempPath = path;
        tempBytes = picture.EncodeToPNG();
        tempTexture = picture;
        if (TextureShot != null) TextureShot.texture = picture;
        ScreenShotPanel?.SetActive(true);
        IsTakeShot = false;
    }

    public void SaveScreenShot()
    {
        Track("Click:Capture:Save");
        Time.timeScale = 1f;
        if (tempBytes is null || string.IsNullOrEmpty(tempPath))
            Debug.LogWarning("The screenshot has no save location; nothing was written.");
        else
        {
            // A failed write is only logged. In either case the bytes are dropped and the panel
            // closes, so saving again takes a new capture.
            try
            {
                AtomicFile.WriteAllBytes(tempPath, tempBytes);
                Debug.Log("Screenshot saved to " + tempPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Debug.LogWarning("Saving the screenshot failed: " + e.Message);
            }
        }
        tempBytes = null;
        ScreenShotPanel?.SetActive(false);
    }

    /// <summary>
    /// Shares the picture in memory, not a file, so it works without an earlier save.
    /// </summary>
    public void ShareTexture()
    {
        Track("Click:Capture:Share");
        Time.timeScale = 1f;
        ScreenShotPanel?.SetActive(false);
        ShareSheet.Share(new ShareContent
        {
            Subject = UIOutDoor.ShareSubject,
            Text = UIOutDoor.ShareText(),
            Image = tempTexture,
            ChooserTitle = UIOutDoor.ShareChooserTitle,
        });
    }

    public void CloseScreenShot()
    {
        Time.timeScale = 1f;
        tempBytes = null;
        ScreenShotPanel?.SetActive(false);
    }

    public string? checkSaveDirectory()
    {
        var folder = ScreenShotPath.persistentDataPath;
        if (folder is null)
        {
            Debug.LogWarning("No folder can hold screenshots.");
            return null;
        }
        // ScreenShotPath chooses its folders once per run, so the chosen one may have been deleted
        // since then.
        if (!Directory.Exists(folder)) Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>Base, camera name, local time and size joined by "_", with the extension of <see cref="fileType"/>.</summary>
    public string getFileName()
    {
        // On the phone the base is the folder of the installed package, which is named after the app.
        var name = new System.Text.StringBuilder(string.IsNullOrEmpty(customName) ? Application.identifier : customName);
        // With the base "Shot", a camera named "Main" and a 480 by 800 view at multiplier 1, the
        // name becomes Shot_Main_, the local time, then _480x800.png.
        if (includeCamName) name.Append('_').Append(CurrentCamera != null ? CurrentCamera.gameObject.name : "CameraName");
        if (includeDate) name.Append('_').Append(WallClock.Now.ToString("yyyy-MM-dd-HH-mm-ss", CultureInfo.InvariantCulture));
        if (includeResolution) name.Append('_').Append(getResolution());
        name.Append(fileType == FileType.PNG ? ".png" : ".jpg");
        // Scene names and a custom base must not reach another folder.
        var invalid = Path.GetInvalidFileNameChars();
        // Replaces characters one for one, so "a/b" becomes "a_b". The backslash is tested
        // separately because Unix-like systems allow it in file names. The caller adds the folder
        // afterwards, so its separators are untouched.
        return new string(name.ToString().Select(c => invalid.Contains(c) || c == '\\' ? '_' : c).ToArray());
    }

    /// <summary>
    /// Size text for the file name; "-x-" without a camera. The RenderTexture method scales by
    /// renderSizeMultiplier and truncates, the others use the whole-number captureSizeMultiplier:
    /// 480 by 800 at 2 gives "960x1600".
    /// </summary>
    public string getResolution()
    {
        if (CurrentCamera == null) return "-x-";
        var (w, h) = captureMethod == CaptureMethod.RenderTexture
            ? ((int)(CurrentCamera.pixelWidth * renderSizeMultiplier), (int)(CurrentCamera.pixelHeight * renderSizeMultiplier))
            : (CurrentCamera.pixelWidth * captureSizeMultiplier, CurrentCamera.pixelHeight * captureSizeMultiplier);
        return w.ToString(CultureInfo.InvariantCulture) + "x" + h.ToString(CultureInfo.InvariantCulture);
    }

    private static void Track(string eventName)
    {
        // With no manager the event is skipped, and the manager itself drops events until its kit
        // has started, so a capture never depends on analytics.
        if (AnalyticsManager.Instance is { } analytics && analytics != null) analytics.TrackEventDesign(eventName);
    }
}
