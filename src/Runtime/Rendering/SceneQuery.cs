namespace Runtime.Rendering;

/// <summary>Walks the live components of the current host's scenes, in creation order.</summary>
internal static class SceneQuery
{
    /// <summary>Every live component of type <typeparamref name="T"/> whose object is active in the hierarchy.</summary>
    public static List<T> Active<T>(Host host) where T : Component
    {
        var result = new List<T>();
        Active(host, result);
        return result;
    }

    /// <summary>As <see cref="Active{T}(Host)"/>, into a list the caller keeps (cleared first), so a per-frame pass allocates nothing.</summary>
    public static void Active<T>(Host host, List<T> into) where T : Component
    {
        into.Clear();
        foreach (var t in host.Objects.ActiveComponents<T>())
            if (!t.IsDestroyed && !t.gameObject.IsDestroyed) into.Add(t);
    }

    /// <summary>Pixel size of the screen: the window's when one is open, else the host's logical screen (which a turn swaps).</summary>
    public static (int width, int height) ScreenSize(Host host) =>
        host.Window is { } window ? (window.Width, window.Height) : (host.Screen.Width, host.Screen.Height);
}
