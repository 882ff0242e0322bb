namespace Runtime.Rendering;

/// <summary>What the drawing side offers the game: on-demand camera renders and pixel reads.</summary>
internal interface IGraphicsBackend
{
    void RenderCamera(Camera camera);

    /// <summary>
    /// Straight RGBA bytes of <paramref name="rect"/>, bottom row first, from <paramref name="source"/>
    /// or, when it is none, from the last finished frame on screen.
    /// </summary>
    byte[] ReadPixels(RenderTexture? source, RectInt rect);
}
