using Runtime;
using Runtime.Audio;
using Runtime.UI;

namespace Vokari.Dressup;

/// <summary>
/// What the dress scene's frame gives the character's screen: the canvas, the dock that every strip, panel and row
/// along the bottom goes in, the layout that keeps the characters clear of them, the coin label, the add-coins panel
/// and the sounds.
/// </summary>
internal sealed record DressFrame(UIDress Dress, Transform Canvas, RectTransform Dock, DressLayout Layout, Text Coins, DressPanel NoCoin, AudioSource Audio, AudioClip Click, AudioClip Buy)
{
    /// <summary>Puts characters on the turntable for the camera to frame.</summary>
    public void Stand(params GameObject[] models) => Layout.Subjects = [.. Layout.Subjects, .. models.Select(m => m.transform)];
}

/// <summary>A panel object with the box its controls go in.</summary>
internal sealed record DressPanel(GameObject Panel, RectTransform Box);
