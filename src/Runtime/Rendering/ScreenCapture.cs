namespace Runtime.Rendering;

/// <summary>Pictures of the frame on screen. Read them after the frame has been drawn (at the end of the frame).</summary>
public static class ScreenCapture
{
    /// <summary>The last finished frame as a new texture of the screen's size.</summary>
    public static Texture2D CaptureScreenshotAsTexture()
    {
        var host = Host.Current;
        var (w, h) = SceneQuery.ScreenSize(host);
        var texture = new Texture2D(w, h);
        texture.ReadPixels(new RectInt(0, 0, w, h), 0, 0);
        texture.Apply();
        return texture;
    }

    /// <summary>Writes the last finished frame as PNG to <paramref name="path"/>, creating its folder; the file is replaced whole.</summary>
    public static void CaptureScreenshot(string path)
    {
        var png = CaptureScreenshotAsTexture().EncodeToPNG();
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var temporary = path + ".tmp";
        File.WriteAllBytes(temporary, png);
        File.Move(temporary, path, overwrite: true);
    }
}
