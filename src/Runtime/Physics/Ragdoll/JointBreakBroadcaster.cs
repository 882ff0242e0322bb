namespace Runtime.Physics;

/// <summary>On each physical bone of a puppet: leads from the bone (what a ray or a contact hits) to its puppet master and muscle.</summary>
public sealed class JointBreakBroadcaster : MonoBehaviour
{
    public PuppetMaster? puppetMaster { get; set; }

    public int muscleIndex { get; set; }
}
