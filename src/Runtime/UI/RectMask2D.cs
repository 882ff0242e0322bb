namespace Runtime.UI;

/// <summary>Clips everything below it (drawing and touches) to its rectangle's screen bounds.</summary>
public sealed class RectMask2D : UIBehaviour;
