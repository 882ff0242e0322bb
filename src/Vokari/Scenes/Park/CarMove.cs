using System.Numerics;
using Runtime;
using Runtime.Audio;
using Runtime.Physics;
using Runtime.Physics.Navigation;

namespace Vokari.Scenes.Park;

/// <summary>
/// A ride vehicle the child drives with the stick while its ride runs (the controls stay on screen, the jump
/// button gives way to a horn); otherwise it wanders between its waypoints.
/// </summary>
public sealed class CarMove : MonoBehaviour
{
    public ThemeEnterControl? EnterControl;
    public GameObject? ButtonJump;
    public GameObject? ButtonTrump;
    public AudioSource? AudioBeep;
    public float velocity = 10f;
    public NavigateToTarget? Navi;
    public NavMeshAgent? Agent;
    public Rigidbody? rig;
    public Vector3 MoveVec;
    public bool CanMove;
    public float m_TurnAmount;

    protected override void Start()
    {
        Navi = GetComponent<NavigateToTarget>();
        Agent = GetComponent<NavMeshAgent>();
        rig = GetComponent<Rigidbody>();
        if (EnterControl is not null) EnterControl.EnterCall += OnEnterCall;
    }

    protected override void OnDestroy()
    {
        if (EnterControl != null) EnterControl.EnterCall -= OnEnterCall;
    }

    public void OnEnterCall(bool isEnter)
    {
        if (Navi is not null) Navi.enabled = !isEnter;
        if (Agent is not null) Agent.isStopped = isEnter;
        CanMove = isEnter;
        ButtonJump?.SetActive(!isEnter);
        ButtonTrump?.SetActive(isEnter);
    }

    protected override void FixedUpdate()
    {
        if (!CanMove) return;
        var (h, v) = InputControl.StickAxes();
        var forward = transform.forward;
        MoveVec = h == 0f && v == 0f
            ? new Vector3(0f, -1f, 0f)
            : new Vector3(forward.X * v * velocity, -1f, forward.Z * v * velocity);
        if (rig is not null) rig.velocity = MoveVec;
    }

    protected override void Update()
    {
        if (!CanMove) return;
        var input = InputControl.Instance;
        // restarted from the start on every held frame
        if (input is not null && input.Action2.IsPressed) AudioBeep?.Play();
        var (h, v) = InputControl.StickAxes();
        if (h == 0f && v == 0f) return;
        m_TurnAmount = h;
        transform.Rotate(new Vector3(0f, h * 100f * Time.fixedDeltaTime, 0f));
    }
}
