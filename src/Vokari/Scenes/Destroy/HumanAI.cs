using Runtime;

namespace DestroySpace;

/// <summary>Kept on people; people have no movement logic of their own.</summary>
public sealed class HumanAI : MonoBehaviour
{
    public void Escape() { }
}
