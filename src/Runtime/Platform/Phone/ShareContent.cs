using Runtime.Rendering;

namespace Runtime.Platform;

/// <summary>What the share sheet offers to other apps: a subject, a text, an optional picture or file, under a chooser title.</summary>
public sealed class ShareContent
{
    public string Subject { get; set; } = "";
    public string Text { get; set; } = "";
    public string ChooserTitle { get; set; } = "";
    public Texture2D? Image { get; set; }

    /// <summary>A file to pass on (a recording), by its full path.</summary>
    public string? FilePath { get; set; }
}
