namespace Vokari.Content.Characters.Motions;

/// <summary>What a motion track moves on its bone.</summary>
public enum Channel { RotX, RotY, RotZ, PosX, PosY, PosZ, Scale, ScaleY }
