namespace Vokari.Scenes.Flight;

/// <summary>A shared input cell: the input mapping writes it, the bird and the camera read it.</summary>
public sealed class FloatValue
{
    public float Value;
}
