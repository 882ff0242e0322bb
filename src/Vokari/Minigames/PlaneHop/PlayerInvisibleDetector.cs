using Runtime;
using Runtime.Rendering;

namespace GameJump;

/// <summary>On the player's visible model: a player carried out of every camera's view ends the game.</summary>
public sealed class PlayerInvisibleDetector : MonoBehaviour, IVisibilityListener
{
    public void OnBecameVisible() { }

    public void OnBecameInvisible()
    {
        var manager = FindObjectOfType<GameJumpManager>();
        if (manager != null) manager.playerBecameInvisible = true;
    }
}
