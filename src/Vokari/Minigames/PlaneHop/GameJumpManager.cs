/*
 * Runs a game from loading to its end. Start empties the pools and lets CRStartGame lay the first
 * rows and raise the Start event; from then on Update watches the player's flags, adding and
 * retiring one row per touch and starting CRGameOver once. Rows alternate between a left and a
 * right list, and each side keeps its own next position and its own index of the oldest row still
 * in place. Planes read freezeAllMovement, the limits and the pools from here, so these values
 * steer objects that the manager does not call directly.
 */
using System.Collections;
using System.Numerics;
using Runtime;
using Vokari.Minigames.Menu;
using Vokari.Shell;

namespace GameJump;

/// <summary>
/// The plane hop's manager (tag "GameManager"): it holds the game's settings, builds the first rows, adds a row ahead
/// and retires one behind on every jump, ends the game after a fall or when the player leaves the view, freezes the
/// planes for a moment after a fall, and keeps the free pools of planes and rows for the app's run. Main thread only.
/// </summary>
public sealed partial class GameJumpManager : MonoBehaviour
{
    public const string GameLabel = "Jump";
    public const string PlaneTag = "Plane";

    public PlayerController? playerController;
    public GameObject? spawnerPrefab;
    public UIManager? uiManager;
    public GameObject? gold;
    public GameObject? firstPlane;
    public GameObject[] planes = [];

    public float jumpDistance = 3f;
    public float maxSpeedOfPlane = 6f;
    public float minSpeedOfPlane = 4f;
    public float maxPlaneSpawningInterval = 1.3f;
    public float minPlaneSpawningInterval = 0.95f;
    public float goldFrequency;
    public int initialRows = 3;
    /// <summary>
    /// Left rows fly towards −x and so start at positive x, while right rows start at negative x
    /// and fly towards +x. PlaneController also uses both values as the side borders of the play
    /// area.
    /// </summary>
    public float leftSpawnerX = 20f;
    public float rightSpawnerX = -30f;
    public int disappearZ = -20;
    public bool reuseObjects;

    public bool gameOver;
    public bool freezeAllMovement;
    public bool playerBecameInvisible;
    public bool playerHasFallen;

    public List<GameObject> leftSpawnerList = new();
    public List<GameObject> rightSpawnerList = new();
    public Vector3 randomLeftPosition;
    public Vector3 randomRightPosition;
    /// <summary>
    /// Index of the oldest row not yet retired on each side. Retired rows stay in the lists and the
    /// index steps past them, so removing entries would make it point at the wrong row.
    /// </summary>
    public int leftCount;
    public int rightCount;
    /// <summary>
    /// Remembers that the current touch has been handled. It clears only when isTouched goes false,
    /// so a touch lasting many frames adds one row.
    /// </summary>
    public bool check;

    /// <summary>
    /// Holds what must outlive a scene object: the subscribers, both pools and their limits. It is
    /// fetched through RunStatics, so the static members above it belong to a run and not to one
    /// manager.
    /// </summary>
    private sealed class Run
    {
        public Action<GameEvent>? NewGameEvent = _ => { };
        public List<GameObject>? FreePlanes;
        public List<GameObject>? FreeSpawners;
        public int MaxFreePlanes = 20;
        public int MaxFreeSpawners = 10;
    }

    private static Run Statics => RunStatics.Get<Run>();

    /// <summary>Raised with <see cref="GameEvent.Start"/> when the start sequence ends and with <see cref="GameEvent.GameOver"/> at the end.</summary>
    public static event Action<GameEvent> NewGameEvent
    {
        add => Statics.NewGameEvent += value;
        remove => Statics.NewGameEvent -= value;
    }

    public static List<GameObject> freePlanes => Statics.FreePlanes ??= new List<GameObject>(maxFreePlanes);

    public static List<GameObject> freeSpawners => Statics.FreeSpawners ??= new List<GameObject>(maxFreeSpawners);

    public static int maxFreePlanes
    {
        get => Statics.MaxFreePlanes;
        set => Statics.MaxFreePlanes = value;
    }

    public static int maxFreeSpawners
    {
        get => Statics.MaxFreeSpawners;
        set => Statics.MaxFreeSpawners = value;
    }

    internal static void RaiseNewGameEvent(GameEvent gEvent) => Statics.NewGameEvent?.Invoke(gEvent);

    protected override void Start()
    {
        LittleGameFrame.TrackEnter(GameLabel);
        gameOver = false;
        Tovel.ScoreManager.Instance?.Reset();
        if (!reuseObjects)
        {
            // With limits of zero no row or plane passes the pool's size test, so each is
            // destroyed when it leaves. The limits are set before the lists are made because they
            // also give the capacity.
            maxFreeSpawners = 0;
            maxFreePlanes = 0;
        }
        // What the pools still hold belonged to a scene that has been unloaded.
        if (Statics.FreeSpawners is { } spawners) spawners.Clear();
        else Statics.FreeSpawners = new List<GameObject>(maxFreeSpawners);
        if (Statics.FreePlanes is { } pooled) pooled.Clear();
        else Statics.FreePlanes = new List<GameObject>(maxFreePlanes);
        StartCoroutine(CRStartGame(initialRows));
    }

    protected override void Update()
    {
        if (!gameOver && (playerHasFallen || playerBecameInvisible))
        {
            // Set before the coroutine starts, so the next frame does not end the game a second
            // time.
            gameOver = true;
            StartCoroutine(CRGameOver());
        }
        if (playerController == null || gameOver) return;
        if (playerController.isTouched && !check)
        {
            check = true;
            var even = playerController.count % 2 == 0;
            CreateSpawner(even ? Vector3.UnitX : -Vector3.UnitX);
            // Rows lie at z = 3, 9, 15 on the left and 6, 12, 18 on the right with the default
            // distance. A count of 3 is odd and retires the left row at 3; a count of 4 retires
            // the right one at 6.
            if (playerController.count > 2) RetireOldest(even ? rightSpawnerList : leftSpawnerList, even);
        }
        if (!playerController.isTouched) check = false;
    }

    private void RetireOldest(List<GameObject> side, bool right)
    {
        var index = right ? rightCount : leftCount;
        if (index >= side.Count || side[index] == null) return;
        var row = side[index];
        var spawner = row.GetComponent<SpawnerController>();
        if (spawner != null) spawner.stopRandom = true;
        // Inactive planes are included. Stopped planes no longer fly by themselves and are carried
        // backwards as children of the row.
        foreach (var plane in row.GetComponentsInChildren<PlaneController>(true))
            if (plane.CompareTag(PlaneTag)) plane.stopMoving = true;
        StartCoroutine(MoveRowBack(row));
        if (right) rightCount++;
        else leftCount++;
    }

    public void SetGameOver()
    {
        gameOver = true;
        StartCoroutine(CRGameOver());
    }

    public IEnumerator CRStartGame(int initialSpawners)
    {
        uiManager?.ShowLoading();
        var y = firstPlane != null ? firstPlane.transform.position.Y : 0f;
        // Must be set before the first CreateSpawner call, which places a row here and then moves
        // the position on by two jump distances, leaving the gap for the other side's row.
        randomLeftPosition = new Vector3(leftSpawnerX, y, jumpDistance);
        for (var i = 0; i < initialSpawners; i++)
        {
            CreateSpawner(-Vector3.UnitX);
            yield return null;
        }
        randomRightPosition = new Vector3(rightSpawnerX, y, 2f * jumpDistance);
        for (var i = 0; i < initialSpawners; i++)
        {
            CreateSpawner(Vector3.UnitX);
            yield return null;
        }
        yield return new WaitForSeconds(1f);
        uiManager?.FinishLoading();
        RaiseNewGameEvent(GameEvent.Start);
    }

    public IEnumerator CRGameOver()
    {
        if (Tovel.SoundManager.Instance is { } sound && sound != null) sound.PlaySound(sound.gameOver, true, 1f);
        RaiseNewGameEvent(GameEvent.GameOver);
        // Leaving the view ends here. Only a fall goes on to hold the planes still for two
        // seconds, after the GameOver event has been raised.
        if (!playerHasFallen) yield break;
        freezeAllMovement = true;
        yield return new WaitForSeconds(2f);
        freezeAllMovement = false;
    }
}
