using System.Numerics;
using Runtime;

namespace Vokari.Content.Characters;

/// <summary>
/// The box a touch collider or a grabbable bone covers, in its object's space, as the rig lays it out from the
/// shapes hung on the bone.
/// </summary>
public sealed class ColliderBox : Component
{
    public Vector3 center { get; set; }
    public Vector3 size { get; set; }
}
