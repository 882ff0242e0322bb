/*
 * Runs one row of moving planes. Start finds the game manager by tag and calls GetStarted, which
 * draws the speed, derives the launch interval and starts the SpawnPlanes coroutine. The coroutine
 * first fills the row, then launches from the row's own position until stopRandom is set. Planes
 * come from GameJumpManager.freePlanes, a pool shared by the rows, before new ones are
 * instantiated.
 */
using System.Collections;
using System.Numerics;
using Runtime;

namespace GameJump;

/// <summary>
/// A row of planes: it draws its speed, and from that how often it launches, then lays planes along its way as if it
/// had been launching for a while and goes on launching until it is retired. A freeze stops its clock.
/// </summary>
public sealed class SpawnerController : MonoBehaviour
{
    public int initialPlanes = 7;
    public Vector3 planeMoveDirection;
    public bool stopRandom = true;
    public float planeSpeed;
    public GameObject? gameManagerObj;
    public GameJumpManager? gameManager;
    public float waitTime;

    private Coroutine? _routine;

    protected override void Start()
    {
        gameManagerObj = GameObject.FindGameObjectWithTag("GameManager");
        gameManager = gameManagerObj?.GetComponent<GameJumpManager>();
        GetStarted();
    }

    public void GetStarted()
    {
        if (gameManager == null) return;
        // Must be cleared before the coroutine starts, since its loop ends as soon as it sees the
        // flag set.
        stopRandom = false;
        planeSpeed = Random.Range(gameManager.minSpeedOfPlane, gameManager.maxSpeedOfPlane);
        waitTime = Interval(gameManager, planeSpeed);
        // Ends the earlier loop on a repeated call, so that two loops never launch into the same
        // row.
        StopCoroutine(_routine);
        _routine = StartCoroutine(SpawnPlanes(initialPlanes));
    }

    /// <summary>Seconds between two planes of a row at <paramref name="speed"/>: faster rows launch more often.</summary>
    public static float Interval(GameJumpManager settings, float speed)
    {
        var range = settings.maxSpeedOfPlane - settings.minSpeedOfPlane;
        // Equal speed limits would divide by zero; f = 0 then gives the longest interval. With
        // speeds 2 to 6 and intervals 1 to 3 s, a speed of 3 gives f = 0.25 and 3 + 0.25 * (1 - 3)
        // = 2.5 s.
        var f = range > 0f ? Mathf.Clamp01((speed - settings.minSpeedOfPlane) / range) : 0f;
        return settings.maxPlaneSpawningInterval + f * (settings.minPlaneSpawningInterval - settings.maxPlaneSpawningInterval);
    }

    public IEnumerator SpawnPlanes(int count)
    {
        // The distance a plane covers in one interval, so the laid planes are spaced like launched
        // ones. At speed 3 and 2.5 s they lie 7.5, 15, 22.5 and so on along a unit direction; k
        // starts at 1 because the loop launches at distance 0 straight away.
        var gap = planeSpeed * waitTime;
        for (var k = 1; k <= count; k++) SpawnNewPlane(transform.position + k * gap * planeMoveDirection);
        while (!stopRandom)
        {
            if (gameManager != null && gameManager.freezeAllMovement)
            {
                yield return null;
                continue;
            }
            SpawnNewPlane(transform.position);
            var waited = 0f;
            while (waited < waitTime)
            {
                yield return null;
                // Tested after every frame, so a row retired during the wait launches no further
                // plane.
                if (stopRandom) yield break;
                // Frozen frames add nothing, so the spacing between planes survives a freeze.
                if (gameManager == null || !gameManager.freezeAllMovement) waited += Time.deltaTime;
            }
        }
    }

    public void SpawnNewPlane(Vector3 planePosition)
    {
        if (gameManager == null) return;
        var pool = GameJumpManager.freePlanes;
        GameObject plane;
        var reused = pool.Count > 0;
        if (reused)
        {
            var i = Random.Range(0, pool.Count);
            plane = pool[i];
            pool.RemoveAt(i);
        }
        else
        {
            if (gameManager.planes.Length == 0) return;
            plane = Instantiate(gameManager.planes[Random.Range(0, gameManager.planes.Length)], Vector3.Zero, Quaternion.Identity);
        }
        plane.transform.position = planePosition;
        plane.transform.SetParent(transform, true);
        var controller = plane.GetComponent<PlaneController>();
        if (controller != null)
        {
            // A pooled plane may have flown in another row, so direction and speed are overwritten
            // on each launch.
            controller.dir = planeMoveDirection;
            controller.speed = planeSpeed;
        }
        // A pooled plane must be activated and started again by hand, after its position, parent
        // and speed are set.
        if (!reused) return;
        plane.SetActive(true);
        controller?.GetStarted();
    }
}
