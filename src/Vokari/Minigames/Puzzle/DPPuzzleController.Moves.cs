/*
 * Glides pieces to new places and reports when they land. The shuffle and a swap by the player
 * both exchange the two pieces' names first and then start one coroutine per piece, so the board's
 * logical state is final before anything moves. The coroutines share _piecePickingAllowed, which
 * holds off picking and the clock until they end.
 */
using System.Collections;
using System.Numerics;
using Runtime;
using Runtime.Physics;

namespace Vokari.Minigames.Puzzle;

/// <summary>Shuffling and the smoothed moves of the pieces.</summary>
public sealed partial class DPPuzzleController
{
    /// <summary>
    /// Each piece of the first half swaps with a random piece of the second half (each used once); with an odd count
    /// the middle piece keeps its place, and no shuffled board is solved.
    /// </summary>
    public void ShufflePuzzle()
    {
        _isShuffling = true;
        var speed = AnimationSpeed;
        AnimationSpeed = 10f;
        var pieces = Pieces().ToList();
        SetColliders(pieces, false);
        var half = pieces.Count / 2;
        // With nine pieces half is 4: the pool is pieces 5 to 8, and piece 4 is in neither group.
        var pool = pieces.Skip(pieces.Count - half).ToList();
        for (var k = 0; k < half; k++)
        {
            var mine = pieces[k];
            var pick = pool[Runtime.Random.Range(0, pool.Count)];
            (mine.name, pick.name) = (pick.name, mine.name);
            // Both positions are still unmoved here, because a coroutine waits for a fixed step
            // before its first shift.
            InterchangePieces(mine, pick.transform.position, pick, mine.transform.position);
            pool.Remove(pick);
        }
        SetColliders(pieces, true);
        AnimationSpeed = speed;
        _isShuffling = false;
    }

    private static void SetColliders(List<GameObject> pieces, bool on)
    {
        foreach (var piece in pieces)
            foreach (var collider in piece.GetComponentsInChildren<Collider>(includeInactive: true))
                collider.enabled = on;
    }

    public void InterchangePieces(GameObject piece1, Vector3 target1, GameObject piece2, Vector3 target2)
    {
        StartCoroutine(MovePieceToPosition(piece1, target1, null));
        // Only the second move reports back, so one swap raises its events once.
        StartCoroutine(MovePieceToPosition(piece2, target2, AfterPieceMoved_Callback));
    }

    private IEnumerator MovePieceToPosition(GameObject piece, Vector3 target, Action? onComplete)
    {
        _piecePickingAllowed = false;
        var velocity = Vector3.Zero;
        while (true)
        {
            yield return new WaitForFixedUpdate();
            if (piece == null) yield break;
            var p = piece.transform.position;
            // SmoothDamp only creeps up to its target, so the last 0.2 units are jumped to end the
            // move.
            if (Vector3.Distance(p, target) < 0.2f)
            {
                piece.transform.position = target;
                _piecePickingAllowed = true;
                onComplete?.Invoke();
                yield break;
            }
            var dt = Time.deltaTime;
            piece.transform.position = new Vector3(
                Mathf.SmoothDamp(p.X, target.X, ref velocity.X, AnimationSpeed, dt),
                Mathf.SmoothDamp(p.Y, target.Y, ref velocity.Y, AnimationSpeed, dt),
                Mathf.SmoothDamp(p.Z, target.Z, ref velocity.Z, AnimationSpeed, dt));
            // Cleared again at each step, since another piece that lands meanwhile sets it to
            // true.
            _piecePickingAllowed = false;
        }
    }

    private void AfterPieceMoved_Callback()
    {
        // Raised as well for a piece that merely returns to its place.
        OnPieceMovementComplete.Invoke();
        if (IsSolved())
        {
            _solved = true;
            OnPuzzleSolved.Invoke();
            _audioManager?.PlaySFXSound(PuzzleCompletionSound);
        }
        else if (!_isShuffling) _audioManager?.PlaySFXSound(PieceSlide);
    }
}
