namespace Runtime.Rendering;

/// <summary>The game's built-in assets by path; see <see cref="ResourceRegistry"/>.</summary>
public static class Resources
{
    /// <summary>The one registry of the process, filled by the game's content at start.</summary>
    public static ResourceRegistry Registry { get; } = new();

    public static T? Load<T>(string? path) where T : class => Registry.Load<T>(path);

    public static T[] LoadAll<T>(string folder) where T : class => Registry.LoadAll<T>(folder);
}
