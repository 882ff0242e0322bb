using Runtime;

namespace Chat;

/// <summary>An empty component that developers attach while trying things out.</summary>
public sealed class TestCode : MonoBehaviour
{
}
