namespace Vokari.Shell.Ads;

/// <summary>
/// The end of one video a screen showed: what it was for (the screen's pending purpose), which network ("Lumo" or
/// "Admob") and placement showed it, and how it ended.
/// </summary>
public readonly record struct VideoAdResult(string Purpose, string Network, string Placement, VideoAdOutcome Outcome);
