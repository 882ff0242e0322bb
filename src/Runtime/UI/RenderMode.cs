namespace Runtime.UI;

/// <summary>How a canvas meets the screen: drawn over everything, or drawn with a camera's picture behind the overlays.</summary>
public enum RenderMode { ScreenSpaceOverlay, ScreenSpaceCamera }
