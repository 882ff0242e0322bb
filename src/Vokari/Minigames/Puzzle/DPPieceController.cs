using System.Collections;
using Runtime;
using Runtime.Physics;
using Runtime.Rendering;

namespace Vokari.Minigames.Puzzle;

/// <summary>
/// One piece of the board. While it is dragged it notes which other piece it lies over, through the other pieces'
/// "PieceReplacement" triggers; overlaps of the first 2 s (the pieces settling into place) are ignored.
/// </summary>
public sealed class DPPieceController : MonoBehaviour
{
    public const string ReplacementName = "piecereplacement";

    public DPPuzzleController? DPPuzzleControllerInstance;
    public string OrigionalName = "Piece";
    public bool _isStartupCollision = true;
    public bool IsCanColliding;

    private readonly List<GameObject> _overlapping = new();

    public bool IsCollidingWithPiece { get; set; }
    public GameObject? CollidingPieceInstance { get; set; }

    protected override void Start() => StartCoroutine(EndStartupGrace());

    private IEnumerator EndStartupGrace()
    {
        yield return new WaitForSeconds(2f);
        _isStartupCollision = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsCanColliding || _isStartupCollision || !IsReplacement(other, out var piece)) return;
        if (CollidingPieceInstance != null) SetColour(CollidingPieceInstance, Color.white);
        IsCollidingWithPiece = true;
        CollidingPieceInstance = piece;
        _overlapping.Remove(piece);
        _overlapping.Add(piece);
    }

    protected override void OnTriggerExit(Collider other)
    {
        _isStartupCollision = false;
        if (!IsCanColliding || !IsReplacement(other, out var piece)) return;
        _overlapping.Remove(piece);
        if (CollidingPieceInstance == null || !string.Equals(piece.name.ToLowerInvariant(), CollidingPieceInstance.name.ToLowerInvariant(), StringComparison.Ordinal)) return;
        SetColour(CollidingPieceInstance, Color.white);
        // a piece dragged across a corner lies over several at once: leaving one keeps the last it still lies over
        CollidingPieceInstance = _overlapping.Count > 0 ? _overlapping[^1] : null;
        IsCollidingWithPiece = CollidingPieceInstance != null;
    }

    /// <summary>The piece was dropped: it lies over nothing any more.</summary>
    public void ClearTracking()
    {
        CollidingPieceInstance = null;
        IsCollidingWithPiece = false;
        _overlapping.Clear();
    }

    /// <summary>Whether <paramref name="other"/> is another piece's trigger; its piece is the trigger's parent.</summary>
    private bool IsReplacement(Collider other, out GameObject piece)
    {
        piece = null!;
        if (!other.gameObject.name.ToLowerInvariant().Contains(ReplacementName, StringComparison.Ordinal)) return false;
        var parent = other.transform.parent;
        // a piece's own trigger lies inside it all the time
        if (parent == null || parent == transform) return false;
        piece = parent.gameObject;
        return true;
    }

    public void HighLightPiece() => SetColour(gameObject, new Color(0f, 1f, 0f, 1f));

    public static void SetColour(GameObject piece, Color colour)
    {
        if (piece.GetComponent<Renderer>()?.material is { } material) material.SetColor(Material.ColorProperty, colour);
    }
}
