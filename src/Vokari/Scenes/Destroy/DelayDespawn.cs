using Runtime;

namespace DestroySpace;

/// <summary>Kept on pooled objects of the scene; it has no work of its own.</summary>
public sealed class DelayDespawn : MonoBehaviour
{
}
