namespace Korvane.Storage;

/// <summary>
/// Where the before-image of one saved data range lies in the rollback file or buffer:
/// <see cref="o"/> is the position of the image bytes, <see cref="l"/> their length.
/// </summary>
internal readonly record struct SavedBeforeImage(long o, int l);
