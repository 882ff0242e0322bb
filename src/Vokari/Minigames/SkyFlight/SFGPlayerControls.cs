using System.Numerics;
using Runtime;
using Runtime.Animation;
using Runtime.Physics;

namespace SkyFlightGame;

/// <summary>
/// The bird: flies forward along world Z, slides sideways and up or down with the steering the controller writes into
/// <see cref="turnDirection"/>, banks into it, carries the camera rig, and tumbles away when the game is lost.
/// </summary>
public sealed class SFGPlayerControls : MonoBehaviour
{
    public SFGGameController? gameController;
    public Transform? thisTransform;
    public Transform? cameraObject;
    public float moveSpeed = 10f;
    public float turnSpeed = 20f;
    public float turnAngle = 30f;
    public Vector2 turnDirection;
    public float heightLimit = 15f;
    public List<Transform> limbsThatTurn = new();
    public GameObject? deathEffect;
    public bool inControl;
    public bool isDead;

    private Animator? Animator => GetComponentInChildren<Animator>();

    protected override void Start()
    {
        gameController = FindObjectOfType<SFGGameController>();
        thisTransform = transform;
    }

    protected override void Update()
    {
        if (gameController is { isPaused: true }) return;
        var t = thisTransform ?? transform;
        t.Translate(new Vector3(turnDirection.X * turnSpeed, turnDirection.Y * turnSpeed, moveSpeed) * Time.deltaTime, Space.World);
        if (Runtime.Random.value > 0.8f) Animator?.Play("Flap", -1, 0f);
        if (inControl) t.localRotation = Quaternions.Euler(-turnAngle * turnDirection.Y, 0f, -turnAngle * turnDirection.X);
    }

    protected override void LateUpdate()
    {
        var d = turnDirection;
        var lean = -0.5f * turnSpeed;
        foreach (var limb in limbsThatTurn)
            if (limb) limb.localEulerAngles = new Vector3(lean * d.X, lean * d.Y, lean * d.X);
        if (cameraObject is null || !cameraObject) return;
        cameraObject.position = transform.position;
        if (cameraObject.childCount > 0) cameraObject.GetChild(0).localEulerAngles = new Vector3(-0.5f * turnSpeed * d.Y, 0.5f * turnSpeed * d.X, 0f);
    }

    /// <summary>An obstacle: a life lost with a hit flash, or the end when none is left; nothing during the guide.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (gameController is null || gameController.IsGuide) return;
        if (gameController.CurrentLives <= 0)
        {
            gameController.NoLife(false);
            return;
        }
        gameController.ShowCollision();
        gameController.ResetLives();
    }

    public void GetControl() => inControl = true;

    public void LoseControl() => inControl = false;

    /// <summary>The end of a lost game: the bird tumbles away under gravity, the camera stays, the game ends a second later.</summary>
    public void Die()
    {
        inControl = false;
        isDead = true;
        if (deathEffect) deathEffect!.SetActive(true);
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.isKinematic = false;
            body.useGravity = true;
            body.AddForce(Vector3.UnitZ * moveSpeed, ForceMode.Impulse);
            body.AddTorque(Vector3.UnitX * moveSpeed, ForceMode.Impulse);
            body.AddTorque(Vector3.UnitZ * moveSpeed, ForceMode.Impulse);
        }
        Animator?.Play("Die", -1, 0f);
        gameController?.GameOver(1f);
        cameraObject = null;
        Destroy(gameObject, 2f);
    }
}
