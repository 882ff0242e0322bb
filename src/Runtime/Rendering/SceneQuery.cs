namespace Runtime.Rendering;

/// <summary>Walks the live components of the current host's scenes, in creation order.</summary>
internal static class SceneQuery
{
    /// <summary>Every live component of type <typeparamref name="T"/> whose object is active in the hierarchy.</summary>
    public static List<T> Active<T>(Host host) where T : Component
    {
        var result = new List<T>();
        foreach (var go in host.Objects.Snapshot())
        {
            if (go.IsDestroyed || !go.activeInHierarchy) continue;
            foreach (var c in go.Components)
                if (c is T t && !c.IsDestroyed) result.Add(t);
        }
        return result;
    }

    /// <summary>Pixel size of the screen: the window's when one is open, else the host's logical size.</summary>
    public static (int width, int height) ScreenSize(Host host) =>
        host.Window is { } window ? (window.Width, window.Height) : (host.Options.Width, host.Options.Height);
}
