using Runtime;

namespace RoadCrossing.Types;

/// <summary>One entry of the drop table: a pickup template and its weight in the draw.</summary>
public sealed class ObjectDrop
{
    public GameObject? droppedObject;
    public int dropChance = 1;
}
