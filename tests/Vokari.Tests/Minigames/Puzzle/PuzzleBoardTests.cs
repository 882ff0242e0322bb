/*
 * Plays the sliding-picture board through its real scene and checks shuffling, dragging, solving,
 * the clock, pausing and the choice of picture. The nested Board opens the scene, finds its
 * controller and UI, and turns world positions into finger input. A piece's name tells the slot it
 * stands in now, while OrigionalName tells its home, so most checks compare the two. Tests call
 * Settle before they touch pieces, because moves are ignored or still running before that.
 */
using System.Numerics;
using Runtime;
using Runtime.Rendering;
using Vokari.Minigames.Puzzle;
using Vokari.Tests.Minigames.Menu;

namespace Vokari.Tests.Minigames.Puzzle;

public class PuzzleBoardTests
{
    /// <summary>
    /// Owns the rig, so a test must dispose the board. The seed fixes the shuffle, which makes a
    /// failing run repeatable.
    /// </summary>
    private sealed class Board : IDisposable
    {
        public Board(int seed = 77, string? picture = null)
        {
            Rig = new MiniGameRig(seed: seed);
            // Stored before the scene opens, because the controller picks its picture while the
            // scene starts. Without a picture nothing is written and the default applies.
            if (picture is not null) PlayerPrefs.SetString(DPPuzzleController.TextureNameKey, picture);
            Rig.Open(PuzzleGameScene.Name);
            Controller = Rig.One<DPPuzzleController>();
            Ui = Rig.One<UIPuzzleGame>();
        }

        public MiniGameRig Rig { get; }
        public DPPuzzleController Controller { get; }
        public UIPuzzleGame Ui { get; }

        public GameObject Piece(string name) => Controller.Pieces().Single(p => p.name == name);

        /// <summary>Steps past the start-up grace, with every move ended.</summary>
        public void Settle(int seconds = 8) => Rig.Step(60 * seconds);

        /// <summary>
        /// World points project to screen points with Y growing upwards, while the finger's pointer
        /// counts Y from the top, hence the flip: on a screen 1000 high, a point at Y 300 becomes
        /// pointer Y 700.
        /// </summary>
        public Vector2 Pointer(Vector3 world)
        {
            var s = Camera.main!.WorldToScreenPoint(world);
            return new Vector2(s.X, Screen.height - s.Y);
        }

        /// <summary>Presses on <paramref name="from"/>, drags to <paramref name="to"/>, holds a moment and lets go.</summary>
        public void Drag(Vector3 from, Vector3 to)
        {
            Rig.Finger.Pointer = Pointer(from);
            Rig.Finger.Down = true;
            // The press gets a frame of its own at the start point, so the piece under it is
            // picked up before the finger moves. Ten frames of travel, ten of holding and one for
            // the release follow.
            Rig.Step();
            for (var i = 1; i <= 10; i++)
            {
                Rig.Finger.Pointer = Pointer(Vector3.Lerp(from, to, i / 10f));
                Rig.Step();
            }
            Rig.Step(10);
            Rig.Finger.Down = false;
            Rig.Step();
        }

        /// <summary>Every piece home except <paramref name="a"/> and <paramref name="b"/>, which sit in each other's slots.</summary>
        public (GameObject A, GameObject B) AllHomeBut(string a, string b)
        {
            // Keyed by home, not by present slot: each entry says which piece belongs in the slot
            // its key names.
            var slots = Controller.Pieces().ToDictionary(p => p.GetComponent<DPPieceController>()!.OrigionalName, p => p);
            var homes = new Dictionary<string, Vector3>();
            for (var i = 0; i < 3; i++)
                for (var j = 0; j < 3; j++)
                    homes[DPPuzzleController.SlotName(i, j)] = Controller.transform.TransformPoint(Controller._piecePositions[i, j]);
            foreach (var (home, piece) in slots)
            {
                // With a = 0_0 and b = 0_1, the piece whose home is 0_0 goes to slot 0_1 and the
                // other way round; the rest go home. One swap of the returned pair then solves the
                // board.
                var slot = home == a ? b : home == b ? a : home;
                // Name and position must change together, since the name is what tells the slot of
                // a piece.
                piece.name = slot;
                piece.transform.position = homes[slot];
            }
            return (slots[a], slots[b]);
        }

        public void Dispose() => Rig.Dispose();
    }

    [Theory]
    [InlineData(7, "007")]
    [InlineData(42, "042")]
    [InlineData(0, "000")]
    [InlineData(1234, "1234")]
    public void AttemptsShowInAtLeastThreeDigits(int attempts, string shown) => Assert.Equal(shown, DPPuzzleController.AttemptsText(attempts));

    /// <summary>
    /// Seconds are cut, not rounded: 59.9 still shows 59, and 65 gives 1 minute and 5 seconds.
    /// </summary>
    [Theory]
    [InlineData(65f, "1 : 5")]
    [InlineData(59f, "0 : 59")]
    [InlineData(59.9f, "0 : 59")]
    [InlineData(0f, "0 : 0")]
    [InlineData(600f, "10 : 0")]
    public void TimeShowsMinutesAndSecondsWithoutLeadingZeros(float seconds, string shown) => Assert.Equal(shown, DPPuzzleController.TimeText(seconds));

    /// <summary>
    /// Runs over several seeds because the pairing is random while the rule is not: the four pieces
    /// before the centre trade places with the four after it, so no piece but the centre one can be
    /// at home.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void AShuffleSwapsTheFirstHalfWithTheSecondAndLeavesTheCentreAndNoSolvedBoard(int seed)
    {
        using var board = new Board(seed);
        Assert.Contains("EnterScene:SmallGame:Puzzle", board.Rig.Designs());
        board.Settle();
        var pieces = board.Controller.Pieces().ToList();
        Assert.Equal(9, pieces.Count);
        Assert.False(board.Controller.IsSolved());
        var homes = pieces.Select(p => p.GetComponent<DPPieceController>()!.OrigionalName).ToList();
        Assert.Equal("DPPiece1_1", pieces[4].name);
        Assert.Equal("DPPiece1_1", homes[4]);
        // Checked both ways: the slot that piece k stands in is the home of a later piece, and the
        // home of piece k is now held by a later piece.
        for (var k = 0; k < 4; k++)
        {
            Assert.Contains(pieces[k].name, homes.Skip(5));
            Assert.Contains(homes[k], pieces.Skip(5).Select(p => p.name));
        }
        // every piece stands in the slot its name gives
        var slot = board.Controller.transform;
        foreach (var p in pieces)
        {
            // The digits sit at indexes 7 and 9 of a name such as DPPiece2_1, giving row index 2
            // and column index 1 in _piecePositions.
            var i = p.name[7] - '0';
            var j = p.name[9] - '0';
            Assert.True(Vector3.Distance(slot.TransformPoint(board.Controller._piecePositions[i, j]), p.transform.position) < 1e-3f, p.name);
        }
    }

    [Fact]
    public void APieceDroppedOverNoOtherGoesBackAndOneDroppedOverAnotherSwapsWithItCountingAnAttempt()
    {
        using var board = new Board();
        board.Settle();
        var a = board.Piece("DPPiece0_0");
        var start = a.transform.position;
        // Three units down from the corner slot lies over no other piece, so the drop is undone
        // and costs no attempt.
        board.Drag(start, start + new Vector3(0f, -3f, 0f));
        board.Settle(3);
        Assert.True(Vector3.Distance(start, a.transform.position) < 1e-3f);
        Assert.Equal(0, board.Controller._currentNumberOfAttempts);

        // diagonally across the middle piece's corners, into the far corner
        var b = board.Piece("DPPiece2_2");
        var there = b.transform.position;
        board.Drag(start, there);
        board.Settle(3);
        Assert.Equal(1, board.Controller._currentNumberOfAttempts);
        // The variables follow the objects while the names follow the slots, so after the swap
        // each piece carries the name the other had.
        Assert.Equal("DPPiece2_2", a.name);
        Assert.Equal("DPPiece0_0", b.name);
        Assert.True(Vector3.Distance(there, a.transform.position) < 1e-3f);
        Assert.True(Vector3.Distance(start, b.transform.position) < 1e-3f);
        Assert.Equal("001", board.Controller.NumberOfAttemptsDisplay!.text);
    }

    [Fact]
    public void TheSolvingSwapShowsTheSuccessAndTheClockStopsForGood()
    {
        using var board = new Board();
        board.Settle();
        var (a, b) = board.AllHomeBut("DPPiece0_0", "DPPiece0_1");
        // Piece a stands in b's home and b in a's, so dropping a on b sends both home in one move.
        board.Drag(a.transform.position, b.transform.position);
        board.Settle(3);
        Assert.True(board.Controller.IsSolved());
        Assert.True(board.Ui.SuccessPanel!.activeSelf);
        Assert.True(board.Ui.FireWorks!.activeSelf);
        Assert.True(board.Rig.H.Logged("Puzzle is solved"));
        var left = board.Controller._currentTime;
        // Five seconds of frames would lower a running clock visibly; an equal value shows that
        // solving stopped it.
        board.Rig.Step(300);
        Assert.Equal(left, board.Controller._currentTime);
        Assert.False(board.Ui.FailedPanel!.activeSelf);
        Assert.Equal("", board.Ui.GameNameText!.text);
        Assert.Same(board.Ui.GameIcons[0], board.Ui.GameIconImage!.sprite);
        // nothing to promote: no empty row with a store button
        Assert.False(board.Ui.PromotionRow!.activeInHierarchy);
        Assert.True(board.Rig.Named("SuccessExitButton").activeInHierarchy);
    }

    [Fact]
    public void TimeRunsOutIntoTheFailedPanelAndRetryStartsOver()
    {
        using var board = new Board();
        board.Settle();
        // Shortens the wait: one second is left and 90 frames last 1.5 s, so the clock passes zero
        // and must show 0 : 0, not a negative time.
        board.Controller._currentTime = 1f;
        board.Rig.Step(90);
        Assert.True(board.Controller._isTimeUp);
        Assert.False(board.Controller._piecePickingAllowed);
        Assert.True(board.Ui.FailedPanel!.activeSelf);
        Assert.Equal("0 : 0", board.Controller.RemainingTimeDisplay!.text);
        board.Rig.Click("FailedRetryButton");
        Assert.False(board.Ui.FailedPanel.activeSelf);
        Assert.False(board.Controller._isTimeUp);
        Assert.Equal(board.Controller.TimeToFinishInSeconds, board.Controller._currentTime);
        // The fresh shuffle and the start-up grace need time before the board can be judged; by
        // then the clock must be counting down again.
        board.Settle();
        Assert.False(board.Controller.IsSolved());
        Assert.True(board.Controller._currentTime < board.Controller.TimeToFinishInSeconds);
    }

    [Fact]
    public void ATapOnThePauseButtonPicksNoPieceAndLeavingWhilePausedRunsTimeAgain()
    {
        using var board = new Board();
        board.Settle();
        var pause = board.Rig.Named("PauseButton").GetComponent<Runtime.UI.RectTransform>()!;
        var corners = new Vector3[4];
        pause.GetWorldCorners(corners);
        // Corners 0 and 2 are opposite, so their mean is the centre of the button. It is used as a
        // screen position directly, with only Y flipped for the pointer.
        var centre = (corners[0] + corners[2]) / 2f;
        board.Rig.Finger.Pointer = new Vector2(centre.X, Screen.height - centre.Y);
        board.Rig.Finger.Down = true;
        board.Rig.Step();
        Assert.Null(board.Controller._currentHoldingPiece);
        board.Rig.Finger.Down = false;
        board.Rig.Step();
        board.Ui.PauseGame();
        Assert.Equal(0f, Time.timeScale);
        // Time.timeScale is global and outlives the scene, so leaving must set it back to 1 or the
        // menu would stand still.
        board.Ui.ExitGame();
        Assert.Equal(1f, Time.timeScale);
        board.Rig.Step();
        Assert.Equal(UIPuzzleGame.MenuScene, board.Rig.Active);
    }

    [Fact]
    public void APictureThatDoesNotExistLeavesTheBoardWithoutOneAndTheDefaultIsThePanda()
    {
        // The first board is disposed before the second opens, so the two rigs never overlap. An
        // unknown picture name costs the image but not the nine pieces.
        using (var board = new Board(picture: "Unicorn"))
        {
            board.Settle(1);
            Assert.Null(board.Controller.PuzzleImage);
            Assert.Equal(9, board.Controller.Pieces().Count());
        }
        using var panda = new Board();
        Assert.Equal("Panda", panda.Controller.PuzzleImage!.name);
    }
}
