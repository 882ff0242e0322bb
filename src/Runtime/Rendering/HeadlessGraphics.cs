namespace Runtime.Rendering;

/// <summary>
/// Drawing without a GPU: a camera render clears its target to the background colour (there is no
/// rasteriser, so no geometry), and the "screen" reads as the background of the camera drawn last.
/// </summary>
internal sealed class HeadlessGraphics(Host host) : IGraphicsBackend
{
    public void RenderCamera(Camera camera)
    {
        if (camera.targetTexture is not { } target) return;
        if (camera.clearFlags is CameraClearFlags.Skybox or CameraClearFlags.SolidColor)
            Fill(target.CpuPixels, camera.backgroundColor);
    }

    public byte[] ReadPixels(RenderTexture? source, RectInt rect)
    {
        var result = new byte[checked(rect.width * rect.height * 4)];
        if (source is null)
        {
            var onScreen = SceneQuery.Active<Camera>(host).Where(c => c.enabled && c.targetTexture is null).OrderBy(c => c.depth).LastOrDefault();
            Fill(result, onScreen is null ? Color.black : onScreen.backgroundColor with { a = 1f });
            return result;
        }
        for (var y = 0; y < rect.height; y++)
        {
            var sy = rect.y + y;
            if ((uint)sy >= (uint)source.height) continue;
            for (var x = 0; x < rect.width; x++)
            {
                var sx = rect.x + x;
                if ((uint)sx >= (uint)source.width) continue;
                source.CpuPixels.AsSpan((sy * source.width + sx) * 4, 4).CopyTo(result.AsSpan((y * rect.width + x) * 4, 4));
            }
        }
        return result;
    }

    private static void Fill(byte[] pixels, Color color)
    {
        ReadOnlySpan<byte> px = [Color.ToByte(color.r), Color.ToByte(color.g), Color.ToByte(color.b), Color.ToByte(color.a)];
        for (var i = 0; i < pixels.Length; i += 4) px.CopyTo(pixels.AsSpan(i, 4));
    }
}
