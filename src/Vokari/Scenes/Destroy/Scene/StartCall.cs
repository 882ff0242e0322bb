using Runtime;

namespace DestroySpace.Scene;

/// <summary>Scene data that calls <see cref="Call"/> once, at its first frame.</summary>
public sealed class StartCall : MonoBehaviour
{
    public Action? Call;

    protected override void Start() => Call?.Invoke();
}
