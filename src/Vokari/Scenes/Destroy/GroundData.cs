/*
 * Holds one growth level's ground-test numbers, which PlayerGrowing copies into the mover's ground
 * settings when the gorilla reaches that level.
 */
namespace DestroySpace;

/// <summary>The ground-test footprint of one growth level.</summary>
public sealed class GroundData
{
    public float maxGorundRadius = 0.3f;
    public float maxGorundHeight = 0.2f;
    public float maxGorundDistance = 0.03f;

    public GroundData() { }

    public GroundData(float radius, float height, float distance)
    {
        maxGorundRadius = radius;
        maxGorundHeight = height;
        maxGorundDistance = distance;
    }
}
