/*
 * Runs one puzzle board from loading the picture to retrying it. Awake loads the picture; Start
 * builds the pieces, fits the camera to them and the backdrop to the camera, and shuffles, in that
 * order because the later steps read what the earlier ones set. Update then takes the mouse
 * through picking, dragging and dropping, and counts the time down. Names decide whether the
 * puzzle is solved, while positions are only what the player sees, so a swap has to change both.
 * _piecePickingAllowed links the moves, the picking and the clock.
 */
using System.Globalization;
using System.Numerics;
using Runtime;
using Runtime.Audio;
using Runtime.Physics;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Content.Characters;
using Vokari.Shell;

namespace Vokari.Minigames.Puzzle;

/// <summary>
/// The picture-puzzle board: the chosen picture cut into a grid of pieces, shuffled; dragging a piece onto another
/// swaps the two, until every piece is home (solved) or the time runs out. A piece's name tells the slot it is in
/// now ("DPPiece" + row + "_" + column, row 0 at the bottom); its home slot's name is kept on the piece. The clock
/// waits while pieces move and stops for good once the puzzle is solved. Main thread.
/// </summary>
public sealed partial class DPPuzzleController : MonoBehaviour
{
    public const string TextureNameKey = "PuzzleTextureName";
    public const float PiecesSpacing = 0.01f;
    /// <summary>
    /// Sets the column step and matches the x scale of 1 given to each piece in BuildPieces;
    /// raising it alone would widen the gaps, not the pieces.
    /// </summary>
    public const float PieceWidthInWorld = 1.0f;
    public const string PieceNamePrefix = "DPPiece";

    public Texture2D? PuzzleImage;
    public Texture2D? BackgroundImage;
    /// <summary>
    /// SmoothDamp receives this as its smoothing time, so a larger value makes the moves slower.
    /// </summary>
    public float AnimationSpeed = 1f;
    /// <summary>
    /// Rows and columns must be at least 1, because PieceAspect divides whole numbers by them.
    /// </summary>
    public int TotalRows = 3;
    public int TotalCols = 3;
    public float TimeToFinishInSeconds = 60f;
    public Text? RemainingTimeDisplay, NumberOfAttemptsDisplay;
    public Image? PeekImage;
    public AudioClip? PieceSlide, PuzzleCompletionSound, TimeUpSound, BackgroundMusic;

    public UIEvent OnPieceMovementComplete { get; } = new();
    public UIEvent OnPuzzleSolved { get; } = new();
    public UIEvent OnTimeUp { get; } = new();

    /// <summary>
    /// Indexed by home row and column; a swap leaves the array as it is, so an index does not tell
    /// where a piece is now.
    /// </summary>
    public GameObject?[,] _pieceInstances = new GameObject?[0, 0];
    public Vector3[,] _piecePositions = new Vector3[0, 0];
    public GameObject? _dpPuzzlePiece;
    public int _currentNumberOfAttempts;
    public float _currentTime;
    public bool _isTimeUp;
    public GameObject? _currentHoldingPiece;
    /// <summary>
    /// World position the held piece had before it was lifted; on the drop, it or its swap partner
    /// goes there.
    /// </summary>
    public Vector3 _holdingPieceGrabPosition;
    public DDP.AudioManager? _audioManager;
    public bool _piecePickingAllowed = true;
    public bool _isShuffling;

    private bool _solved;
    private Camera? _camera;

    protected override void Awake()
    {
        _audioManager = GetComponent<DDP.AudioManager>();
        _currentTime = TimeToFinishInSeconds;
        PuzzleImage = Resources.Load<Texture2D>(PuzzlePictures.Folder + PlayerPrefs.GetString(TextureNameKey, PuzzlePictures.DefaultName));
        if (PeekImage != null && PuzzleImage is not null) PeekImage.sprite = Sprite.Create(PuzzleImage);
    }

    protected override void Start()
    {
        _audioManager?.PlayMusic(BackgroundMusic);
        _dpPuzzlePiece = transform.Find("PuzzlePieceDP")?.gameObject;
        if (_dpPuzzlePiece?.GetComponent<Renderer>()?.material is { } template) template.mainTexture = PuzzleImage;
        var parent = transform.parent;
        // The camera has to be looked up through the parent before the next line detaches the
        // board from it. Once detached, the board stays put when PlaceCamera moves the camera.
        _camera = parent?.GetComponent<Camera>() ?? Camera.main;
        transform.SetParent(null, true);
        BuildPieces();
        PlaceCamera();
        PlaceBackdrop();
        ShufflePuzzle();
    }

    /// <summary>Rows and columns of the picture, each a copy of the template showing its part of the picture.</summary>
    private void BuildPieces()
    {
        // Without a template the grid stays empty, and then the camera is not placed, the shuffle
        // moves nothing and IsSolved is false.
        if (_dpPuzzlePiece == null) return;
        var a = PieceAspect;
        _pieceInstances = new GameObject?[TotalRows, TotalCols];
        _piecePositions = new Vector3[TotalRows, TotalCols];
        for (var i = 0; i < TotalRows; i++)
        {
            for (var j = 0; j < TotalCols; j++)
            {
                var piece = Instantiate(_dpPuzzlePiece, transform);
                piece.SetActive(true);
                var material = piece.GetComponent<Renderer>()!.material!;
                material.mainTexture = PuzzleImage;
                material.mainTextureScale = new Vector2(1f / TotalCols, 1f / TotalRows);
                // The casts keep the division from being cut to 0. In a 3 by 3 grid the piece in
                // row 1, column 2 starts at (2/3, 1/3) of the picture and shows a third of it each
                // way.
                material.mainTextureOffset = new Vector2(j / (float)TotalCols, i / (float)TotalRows);
                piece.name = SlotName(i, j);
                var controller = piece.GetComponent<DPPieceController>()!;
                controller.OrigionalName = piece.name;
                controller.DPPuzzleControllerInstance = this;
                piece.transform.localScale = new Vector3(1f, a, 1f);
                var home = new Vector3(j * (PieceWidthInWorld + PiecesSpacing), i * (a + 0.0102f), 0f);
                piece.transform.localPosition = home;
                _pieceInstances[i, j] = piece;
                _piecePositions[i, j] = home;
            }
        }
    }

    public static string SlotName(int row, int column) =>
        PieceNamePrefix + row.ToString(CultureInfo.InvariantCulture) + "_" + column.ToString(CultureInfo.InvariantCulture);

    /// <summary>Height over width of a piece, from the picture's whole pixels per row and per column.</summary>
    public float PieceAspect
    {
        get
        {
            if (PuzzleImage is null) return 1f;
            var w = PuzzleImage.width / TotalCols;
            // A 1000 by 800 picture in a 3 by 3 grid gives 266 / 333, about 0.8; with fewer pixels
            // across than columns w is 0 and the pieces count as square.
            return w == 0 ? 1f : PuzzleImage.height / TotalRows / (float)w;
        }
    }

    /// <summary>
    /// The camera looks at the board's middle from 3 units in front, sized so the whole board fits the window with a
    /// margin whichever way the window is turned.
    /// </summary>
    private void PlaceCamera()
    {
        if (_camera == null || _pieceInstances.Length == 0) return;
        var a = PieceAspect;
        var width = TotalCols + (TotalCols - 1) * PiecesSpacing;
        var height = (TotalRows - 1) * PiecesSpacing + a * TotalRows;
        _camera.orthographic = true;
        // orthographicSize is half the visible height, so 0.55 instead of 0.5 leaves a tenth to
        // spare. A 3 by 3 board of square pieces is about 3.02 each way; a window half as wide as
        // high then needs 6.04 of height, giving about 3.32.
        _camera.orthographicSize = 0.55f * MathF.Max(height, width / _camera.aspect);
        // The point midway between opposite corner pieces is the board's middle only while they
        // are at home, so this runs before the shuffle.
        var first = _pieceInstances[0, 0]!.transform.position;
        var last = _pieceInstances[TotalRows - 1, TotalCols - 1]!.transform.position;
        _camera.transform.SetParent(null, true);
        _camera.transform.position = new Vector3((first.X + last.X) / 2f, (first.Y + last.Y) / 2f, first.Z - 3f);
        _camera.transform.rotation = Quaternion.Identity;
    }

    private void PlaceBackdrop()
    {
        var backdrop = GameObject.Find("BackgroundImage");
        if (backdrop == null) return;
        if (BackgroundImage is null || _camera == null)
        {
            backdrop.SetActive(false);
            return;
        }
        if (backdrop.GetComponent<Renderer>()?.material is { } material) material.mainTexture = BackgroundImage;
        backdrop.transform.SetParent(null, true);
        var size = _camera.orthographicSize;
        // Twice the size is the full visible height. The float factor comes first, so the window's
        // ratio is not cut to a whole number.
        backdrop.transform.localScale = new Vector3(2f * size * Screen.width / Screen.height, 2f * size, 1f);
        var p = _camera.transform.position;
        backdrop.transform.position = new Vector3(p.X, p.Y, backdrop.transform.position.Z);
    }

    /// <summary>
    /// All is true for an empty sequence, hence the length check.
    /// </summary>
    public bool IsSolved() => _pieceInstances.Length > 0 && Pieces().All(p => p.name == p.GetComponent<DPPieceController>()!.OrigionalName);

    /// <summary>The pieces row by row.</summary>
    public IEnumerable<GameObject> Pieces()
    {
        for (var i = 0; i < _pieceInstances.GetLength(0); i++)
            for (var j = 0; j < _pieceInstances.GetLength(1); j++)
                if (_pieceInstances[i, j] is { } piece) yield return piece;
    }

    /// <summary>Attempts in at least three digits: 7 shows as 007, 42 as 042.</summary>
    public static string AttemptsText(int attempts) => attempts.ToString("D3", CultureInfo.InvariantCulture);

    /// <summary>Minutes, " : ", seconds, without leading zeros: 65 s show as 1 : 5.</summary>
    public static string TimeText(float seconds)
    {
        // The fraction is cut off: 59.9 shows as 0 : 59, and the last half second as 0 : 0 though
        // the clock still runs.
        var whole = (int)MathF.Max(0f, seconds);
        return (whole / 60).ToString(CultureInfo.InvariantCulture) + " : " + (whole % 60).ToString(CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        WriteLabels();
        var held = _currentHoldingPiece?.GetComponent<DPPieceController>();
        if (held != null)
        {
            held.IsCanColliding = true;
            if (held.IsCollidingWithPiece && held.CollidingPieceInstance != null)
                held.CollidingPieceInstance.GetComponent<DPPieceController>()?.HighLightPiece();
        }
        // A press and release within one frame pick the piece and drop it at once; Drag then finds
        // nothing held.
        if (Input.GetMouseButtonDown(0) && _currentHoldingPiece == null && _piecePickingAllowed && !PlayerPrefsKey.IsMouseOveUGUI) Pick();
        if (Input.GetMouseButtonUp(0) && _currentHoldingPiece != null) Drop();
        if (_currentHoldingPiece != null) Drag();
        // Comes last, so a drop in this frame already pauses the clock: its coroutine clears
        // _piecePickingAllowed before its first wait.
        Tick();
    }

    private void Pick()
    {
        if (_camera == null) return;
        var ray = _camera.ScreenPointToRay(Input.mousePosition);
        // Triggers are ignored so that the ray meets a piece's own box and not the smaller trigger
        // on its child, whose name lacks the prefix.
        if (!Physics.Raycast(ray, out var hit, 100f, LayerMask.GetMask(CharacterLayers.PlayerAniName), QueryTriggerInteraction.Ignore)) return;
        var piece = hit.collider.gameObject;
        if (!piece.name.Contains(PieceNamePrefix, StringComparison.Ordinal)) return;
        _currentHoldingPiece = piece;
        _holdingPieceGrabPosition = piece.transform.position;
        // Lifted 0.1 towards the camera, in front of the other pieces; Drop takes this back.
        piece.transform.position -= new Vector3(0f, 0f, 0.1f);
    }

    private void Drop()
    {
        var piece = _currentHoldingPiece!;
        var controller = piece.GetComponent<DPPieceController>()!;
        piece.transform.position += new Vector3(0f, 0f, 0.1f);
        controller.IsCanColliding = false;
        // A drop on no other piece sends the held one back without counting an attempt.
        if (!controller.IsCollidingWithPiece || controller.CollidingPieceInstance == null)
            StartCoroutine(MovePieceToPosition(piece, _holdingPieceGrabPosition, AfterPieceMoved_Callback));
        else
        {
            var other = controller.CollidingPieceInstance;
            DPPieceController.SetColour(other, Color.white);
            (piece.name, other.name) = (other.name, piece.name);
            InterchangePieces(piece, other.transform.position, other, _holdingPieceGrabPosition);
            _currentNumberOfAttempts++;
        }
        _currentHoldingPiece = null;
        _holdingPieceGrabPosition = Vector3.Zero;
        controller.ClearTracking();
    }

    private void Drag()
    {
        if (_camera == null) return;
        var piece = _currentHoldingPiece!.transform;
        // Z of a screen point is the distance from the camera: with the board at depth 0 the
        // lifted piece is at -0.1 and the camera at -3, which makes 2.9.
        var world = _camera.ScreenToWorldPoint(Input.mousePosition with { Z = piece.position.Z - _camera.transform.position.Z });
        piece.position = new Vector3(world.X, world.Y, piece.position.Z);
    }

    private void Tick()
    {
        // The _isTimeUp check also keeps OnTimeUp from being raised again until Reset clears the
        // flag.
        if (_isTimeUp || _solved || !_piecePickingAllowed) return;
        _currentTime -= Time.deltaTime;
        if (_currentTime > 0f) return;
        _currentTime = 0f;
        OnTimeUp.Invoke();
        _piecePickingAllowed = false;
        _isTimeUp = true;
        _audioManager?.PlaySFXSound(TimeUpSound);
    }

    private void WriteLabels()
    {
        if (NumberOfAttemptsDisplay != null) NumberOfAttemptsDisplay.text = AttemptsText(_currentNumberOfAttempts);
        if (RemainingTimeDisplay != null) RemainingTimeDisplay.text = TimeText(_currentTime);
    }

    /// <summary>Retry: every piece home, shuffled again, attempts and clock from the start.</summary>
    public void Reset()
    {
        // Stopped first, since a move still running would pull its piece away from home and report
        // a landing.
        StopAllCoroutines();
        _currentHoldingPiece = null;
        foreach (var (piece, home) in Homes()) 
        {
            piece.name = piece.GetComponent<DPPieceController>()!.OrigionalName;
            piece.transform.localPosition = home;
            DPPieceController.SetColour(piece, Color.white);
        }
        _solved = false;
        // The shuffle takes names and positions as they are, so every piece must be home by now.
        ShufflePuzzle();
        _currentNumberOfAttempts = 0;
        _isTimeUp = false;
        _piecePickingAllowed = true;
        _currentTime = TimeToFinishInSeconds;
        WriteLabels();
    }

    private IEnumerable<(GameObject Piece, Vector3 Home)> Homes()
    {
        for (var i = 0; i < _pieceInstances.GetLength(0); i++)
            for (var j = 0; j < _pieceInstances.GetLength(1); j++)
                if (_pieceInstances[i, j] is { } piece) yield return (piece, _piecePositions[i, j]);
    }

    public void E_OnPuzzleSolved() => Debug.Log("Puzzle is solved");

    public void E_OnPieceMovementComplete() => Debug.Log("Movement completed");
}
