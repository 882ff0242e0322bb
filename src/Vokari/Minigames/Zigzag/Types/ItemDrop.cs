using Runtime;

namespace Zigzag.Types;

/// <summary>A road item the controller may drop on a straight piece, with its weight among the others.</summary>
public sealed class ItemDrop
{
    public Transform? droppedObject;
    public int dropChance = 1;
}
