/*
 * Flies one plane and decides when it leaves play. Start looks up the manager and the player and
 * then calls GetStarted, which sets the plane moving and may add gold. Update moves it and checks
 * the borders, and OnBecameInvisible catches planes that leave the view earlier; both end in
 * BecomeFreePlane. A landing runs PlaneBounce, whose last step clears the player's isTouched flag
 * and so lets GameJumpManager handle the next touch.
 */
using System.Collections;
using System.Numerics;
using Runtime;
using Runtime.Physics;
using Runtime.Rendering;

namespace GameJump;

/// <summary>
/// One plane: it flies at its row's speed, may carry a gold piece, dips when the player lands on it, and goes back to
/// the free pool once it has left the play area.
/// </summary>
public sealed class PlaneController : MonoBehaviour, IVisibilityListener
{
    public const float GoldHeight = 1.9f;

    public PlaneType type;
    public float speed;
    public Vector3 dir;
    public bool stopMoving = true;
    public Rigidbody? rigidBody;
    public GameObject? player;
    public GameObject? gameManagerObj;
    public GameJumpManager? gameManager;
    public bool isBounce;
    public float bounceTime = 0.07f;
    public float bounceLength = 0.2f;

    private bool _started;

    protected override void Start()
    {
        rigidBody = GetComponent<Rigidbody>();
        if (rigidBody != null) rigidBody.isKinematic = true;
        gameManagerObj = GameObject.FindGameObjectWithTag("GameManager");
        gameManager = gameManagerObj?.GetComponent<GameJumpManager>();
        player = GameObject.FindGameObjectWithTag("Player");
        _started = true;
        GetStarted();
    }

    public void GetStarted()
    {
        stopMoving = false;
        // A plane reused with its gold still on it keeps that piece and gets no second one.
        if (gameManager == null || GetComponentInChildren<GoldController>(true) != null) return;
        // The chance is goldFrequency itself: at 0.3, about three planes in ten carry gold.
        if (Random.value > gameManager.goldFrequency || gameManager.gold == null) return;
        var piece = Instantiate(gameManager.gold, transform.position + new Vector3(0f, GoldHeight, 0f), Quaternion.Identity, transform);
        // the plane's own shape may be stretched; the piece keeps its template's size
        var stretch = transform.lossyScale;
        // Divides out the parent's scale. A plane scaled (2, 0.3, 0.5) and a template of 0.1 give
        // local scales of 0.05, 0.33 and 0.2, which multiply back to 0.1 on each axis.
        piece.transform.localScale = gameManager.gold.transform.localScale / stretch;
    }

    protected override void Update()
    {
        if (gameManager == null) return;
        if (!stopMoving && !gameManager.freezeAllMovement) transform.Translate(dir * (speed * Time.deltaTime), Space.Self);
        var p = transform.position;
        // With the default settings the borders are x = 21, x = −31 and z = −18. The margin of one
        // keeps a plane at its row's own x in play, and the z limit comes two units before the
        // row's, so carried planes leave before the row detaches its children.
        if (p.X > gameManager.leftSpawnerX + 1f || p.X < gameManager.rightSpawnerX - 1f || p.Z <= gameManager.disappearZ + 2f) BecomeFreePlane();
    }

    public void OnBecameVisible() { }

    public void OnBecameInvisible()
    {
        if (!_started || gameManager == null || !gameObject.activeInHierarchy) return;
        var p = transform.position;
        // The product is positive when the plane is past the middle and flying outwards: direction
        // −1 at x = −12 gives 12 and frees it, while at x = 15 it gives −15 and the plane, still
        // on its way in, stays.
        if (dir.X * p.X > 0f || p.Z <= gameManager.disappearZ + 2f) BecomeFreePlane();
    }

    /// <summary>Leaves the play area: into the pool, or destroyed a moment later when the pool is full or holds it already.</summary>
    public void BecomeFreePlane()
    {
        var pool = GameJumpManager.freePlanes;
        if (pool.Contains(gameObject) || pool.Count >= GameJumpManager.maxFreePlanes) Destroy(gameObject, 0.2f);
        else pool.Add(gameObject);
        gameObject.SetActive(false);
    }

    public void Bounce() => StartCoroutine(PlaneBounce());

    public IEnumerator PlaneBounce()
    {
        // The resting height is read below, so a second dip started halfway would take a lowered
        // height as its top and leave the plane too low.
        if (isBounce) yield break;
        isBounce = true;
        var top = transform.position.Y;
        var bottom = top - bounceLength;
        for (var t = 0f; t < bounceTime;)
        {
            t += Time.deltaTime;
            // Goes down in a straight line: with the defaults, 0.035 seconds in, the plane is 0.1
            // lower. The clamp stops a long frame from overshooting.
            SetHeight(top + (bottom - top) * Mathf.Clamp01(t / bounceTime));
            yield return null;
        }
        for (var t = 0f; t < bounceTime;)
        {
            t += Time.deltaTime;
            SetHeight(bottom + (top - bottom) * Mathf.Clamp01(t / bounceTime));
            yield return null;
        }
        isBounce = false;
        if (player != null && player.GetComponent<PlayerController>() is { } controller) controller.isTouched = false;
    }

    private void SetHeight(float y)
    {
        // Reads x and z afresh each time, so the plane keeps flying while it dips.
        var p = transform.position;
        transform.position = new Vector3(p.X, y, p.Z);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!isBounce && collision.gameObject.CompareTag("Player")) StartCoroutine(PlaneBounce());
    }
}
