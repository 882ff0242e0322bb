using Runtime;
using Runtime.Audio;
using Runtime.UI;

namespace Vokari.Dressup;

/// <summary>What the dress scene's frame gives the character's screen: the canvas, the coin label, the add-coins panel and the sounds.</summary>
internal sealed record DressFrame(UIDress Dress, Transform Canvas, Text Coins, DressPanel NoCoin, AudioSource Audio, AudioClip Click, AudioClip Buy);

/// <summary>A panel object with the box its controls go in.</summary>
internal sealed record DressPanel(GameObject Panel, RectTransform Box);
