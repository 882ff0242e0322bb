using System.Numerics;
using Runtime;

namespace GameJump;

/// <summary>The plane hop's camera: it eases forward only once the player is more than one jump ahead of where it started.</summary>
public sealed class CameraController : MonoBehaviour
{
    public Transform? parentPlayer;
    public GameObject? gameManager;
    public float originalDeltaZ;
    public float jumpDistance;

    private GameJumpManager? _manager;

    protected override void Start()
    {
        _manager = gameManager?.GetComponent<GameJumpManager>();
        if (parentPlayer != null) originalDeltaZ = transform.position.Z - parentPlayer.position.Z;
        jumpDistance = _manager?.jumpDistance ?? 0f;
    }

    protected override void LateUpdate()
    {
        if (parentPlayer == null || (_manager != null && _manager.gameOver)) return;
        var d = transform.position.Z - parentPlayer.position.Z;
        var threshold = originalDeltaZ - jumpDistance;
        if (d < threshold) transform.position += new Vector3(0f, 0f, (threshold - d) * Time.smoothDeltaTime);
    }
}
