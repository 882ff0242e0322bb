namespace Runtime.Rendering;

/// <summary>Finds the drawing side of a host: the draw pass when a window is open, else the headless stand-in.</summary>
internal static class Graphics
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Host, HeadlessGraphics> Headless = new();

    public static IGraphicsBackend Backend(Host host)
    {
        var pass = host.GetSystem<SceneRenderSystem>();
        if (pass is not null && pass.TryOpen(host)) return pass;
        return Headless.GetValue(host, h => new HeadlessGraphics(h));
    }
}
