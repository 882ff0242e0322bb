namespace Runtime.Rendering;

/// <summary>The rendering code's way into the runtime logger.</summary>
internal static class RenderLog
{
    public static void Warning(string message) => Debug.LogWarning(message);
}
