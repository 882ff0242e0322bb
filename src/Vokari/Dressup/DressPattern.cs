namespace Vokari.Dressup;

/// <summary>How a dress material is drawn: one colour, or the colour with bands or squares of a second one.</summary>
public enum DressPattern
{
    Plain,
    Stripes,
    Checks,
}
