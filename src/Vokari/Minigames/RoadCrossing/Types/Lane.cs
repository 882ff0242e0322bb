using Runtime;

namespace RoadCrossing.Types;

/// <summary>One entry of the lane table: a template, its weight in the draw, its width along X and its drop chance.</summary>
public sealed class Lane
{
    public GameObject? laneObject;
    public int laneChance = 1;
    public float laneWidth = 1f;
    public float itemChance = 1f;
}
