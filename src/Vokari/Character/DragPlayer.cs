/*
 * Steps a two-state machine once per frame, with `grabbed` choosing between watching a free finger
 * and following a held one. Free times the press and calls TryGrab, which on success sets the
 * joint connection, the puppet, the depth and the finger's offset that Hold and Release rely on.
 * Hold eases the handle toward the finger; Release undoes the grab at once but leaves the closing
 * notice to GetUp a second later. A guide, if the scene has one, can freeze this cycle or narrow
 * the grab to one bone.
 */
using System.Numerics;
using Runtime;
using Runtime.Physics;
using Runtime.Rendering;
using Vokari.Content.Characters;
using Vokari.Shell;
using Physics = Runtime.Physics.Physics;

namespace Vokari.Character;

/// <summary>
/// Lets the child pick the character up by a hand or a foot and pull it around as a ragdoll. A press held for
/// <see cref="MaxTouchTime"/> and moved a little grabs the bone under the finger (on the "Puppet" layer): the
/// handle <see cref="MoveTarget"/> goes to it, the puppet goes limp and may not get up, and the handle's joint takes
/// the bone. While held the handle follows the finger within the box of limits; lifted above <see cref="MaxY"/>,
/// further vertical movement turns into depth. Released, the joint lets go and a second later the character gets up.
/// </summary>
public sealed class DragPlayer : MonoBehaviour
{
    private const float GrabRayLength = 100f;
    private const float GetUpDelay = 1f;
    private const int HeldSolverIterations = 20;
    private const int RestSolverIterations = 2;

    public IDragGuide? guideControl;
    public PlayerAniController? PlayerAni;
    /// <summary>
    /// The order matters to the guide: GuideStep is compared with the index here, so 0 is the left
    /// hand and 3 the right foot.
    /// </summary>
    public string[] DragJoints = [CharacterNames.LeftHandBone, CharacterNames.RightHandBone, CharacterNames.LeftFootBone, CharacterNames.RightFootBone];
    public bool grabbed;
    public float TouchTime;
    public float MaxTouchTime = 0.05f;
    public Vector2 TouchBegin;
    public GameObject? RayObj;
    public GameObject? MoveTarget;
    public ConfigurableJoint? joint;
    public Vector3 screenSpace;
    public Vector3 offset;
    public JointBreakBroadcaster? MJoin;
    public BehaviourPuppet? otherPuppet;
    public float startZ, startY, addY;
    public float MinX, MaxX, MaxY, MinZ, MaxZ;

    protected override void Awake() =>
        guideControl = FindObjectsOfType<MonoBehaviour>().OfType<IDragGuide>().FirstOrDefault();

    protected override void Start() => joint = MoveTarget?.GetComponent<ConfigurableJoint>();

    protected override void Update()
    {
        if (guideControl is { MoveToStand: true }) return;
        if (!grabbed) Free();
        else if (Input.touchCount == 0 || Input.GetTouch(0).phase is TouchPhase.Ended or TouchPhase.Canceled) Release();
        else Hold();
    }

    private void Free()
    {
        if (Input.touchCount == 0) return;
        var touch = Input.GetTouch(0);
        if (touch.phase == TouchPhase.Began)
        {
            TouchTime = 0f;
            TouchBegin = touch.position;
            return;
        }
        if (touch.phase is TouchPhase.Ended or TouchPhase.Canceled) return;
        TouchTime += Time.deltaTime;
        // On a screen 1920 pixels wide the finger must travel more than 20 pixels. A failed
        // TryGrab leaves `grabbed` false, so the test repeats each frame and a finger can slide
        // onto a bone.
        if (TouchTime >= MaxTouchTime && !PlayerPrefsKey.IsMouseOveUGUI && Vector2.Distance(touch.position, TouchBegin) > Screen.width / 96f)
            TryGrab(touch.position);
    }

    private void TryGrab(Vector2 pointer)
    {
        var camera = Camera.main;
        if (camera is null || MoveTarget is null || joint is null) return;
        var ray = camera.ScreenPointToRay(new Vector3(pointer, 0f));
        if (!Physics.Raycast(ray, out var hit, GrabRayLength, LayerMask.GetMask(CharacterLayers.PuppetName))) return;
        var index = Array.IndexOf(DragJoints, hit.collider.name);
        if (index < 0 || hit.collider.attachedRigidbody is not { } body) return;
        if (guideControl is { IsGuide: true } guide)
        {
            if (guide.GuideStep != index) return;
            guide.StartDrag();
        }

        RayObj = hit.collider.gameObject;
        // The handle jumps to the bone before the joint connects, so the pull starts there and not
        // from the handle's last place.
        MoveTarget.transform.position = RayObj.transform.position;
        MJoin = RayObj.GetComponent<JointBreakBroadcaster>();
        if (MJoin?.puppetMaster is { } master)
        {
            foreach (var behaviour in master.behaviours)
            {
                if (behaviour is not BehaviourPuppet puppet) continue;
                otherPuppet = puppet;
                puppet.SetState(BehaviourPuppet.State.Unpinned);
                puppet.canGetUp = false;
            }
        }
        joint.connectedBody = body;
        joint.anchor = Vector3.Zero;
        if (MJoin?.puppetMaster is { } grabbedMaster)
        {
            grabbedMaster.mappingWeight = 1f;
            grabbedMaster.solverIterationCount = HeldSolverIterations;
        }
        grabbed = true;
        // Screen Z is the handle's depth from the camera; Hold reuses it to turn 2D finger
        // positions into world points. The offset then keeps the handle from jumping to the
        // finger's exact point.
        screenSpace = camera.WorldToScreenPoint(MoveTarget.transform.position);
        offset = MoveTarget.transform.position - camera.ScreenToWorldPoint(new Vector3(pointer, screenSpace.Z));
        // Zero means not yet recorded; Hold fills both when the handle first rises above MaxY.
        startZ = startY = 0f;
        PlayerAni?.StartDrag();
    }

    private void Release()
    {
        if (MJoin?.puppetMaster is { } master) master.solverIterationCount = RestSolverIterations;
        if (joint is not null) joint.connectedBody = null;
        grabbed = false;
        if (otherPuppet is not null) otherPuppet.canGetUp = true;
        Invoke(GetUp, GetUpDelay);
    }

    private void GetUp()
    {
        if (guideControl is { IsGuide: true } guide) guide.EndDrag();
        else PlayerAni?.EndDrag();
    }

    private void Hold()
    {
        var camera = Camera.main;
        if (camera is null || MoveTarget is null) return;
        var pointer = Input.GetTouch(0).position;
        var p = camera.ScreenToWorldPoint(new Vector3(pointer, screenSpace.Z));
        p = new Vector3(p.X + offset.X, p.Y + offset.Y, p.Z);
        var t = MoveTarget.transform.position;
        Vector3 goal;
        float rate;
        if (t.Y > MaxY)
        {
            if (startZ == 0f) startZ = t.Z;
            if (startY == 0f) startY = t.Y;
            // Four units of depth per unit of height: with startY 1.5 and the finger at 1.75, addY
            // is 0.25 and the goal is startZ + 1 before clamping. The goal keeps t.Y, so once
            // above MaxY the handle stays in this branch until release.
            addY = p.Y - startY;
            goal = new Vector3(Mathf.Clamp(p.X, MinX, MaxX), t.Y, Mathf.Clamp(startZ + 4f * addY, MinZ, MaxZ));
            rate = Math.Clamp(Time.deltaTime, 0f, 1f);
        }
        else if (t.Y < 0.8f && p.Y < t.Y)
        {
            // With the finger below the handle, a height from 0.5 up to 0.8 holds it still,
            // sideways too; under 0.5, say at 0.3, it rises back toward 0.5.
            if (t.Y >= 0.5f) return;
            goal = new Vector3(Mathf.Clamp(t.X, MinX, MaxX), 0.5f, Mathf.Clamp(t.Z, MinZ, MaxZ));
            rate = Math.Clamp(2f * Time.deltaTime, 0f, 1f);
        }
        else
        {
            goal = new Vector3(Mathf.Clamp(p.X, MinX, MaxX), p.Y, Mathf.Clamp(t.Z, MinZ, MaxZ));
            rate = Math.Clamp(2f * Time.deltaTime, 0f, 1f);
        }
        // Covers a fraction of the gap, so the handle trails the finger: at 0.02 s per frame, the
        // doubled rate closes 4% of it. The clamp to 1 prevents overshoot after a long frame.
        MoveTarget.transform.position = t + (goal - t) * rate;
    }
}
