using System.Numerics;
using Runtime;
using Runtime.Audio;
using Runtime.Physics;
using Runtime.Rendering;

namespace Vokari.Scenes.Park;

/// <summary>
/// A group of seats (colliders tagged "GameController"): a tap on one sits the walking character on it, where it
/// rides along with the seat's animation with the controls hidden, until the get-off button puts it back where it
/// stood. A seat's child "Arrow" hint is hidden once the seat is used.
/// </summary>
public sealed class RideControl : MonoBehaviour
{
    public const string SeatTag = "GameController";
    public static readonly Vector3 SeatOffset = new(0f, 0f, -0.12f);
    public static readonly Vector3 SeatEuler = new(75f, 90f, 90f);

    public Transform? PlayerTrans;
    public Rigidbody? Rigid;
    public PlayerMove? MoveSet;
    public Vector3 OriginalPos;
    public Vector3 OriginalRot;
    public AudioSource? AudioSet;
    public RideAnimation? Ani;
    public GameObject? ExitButton;
    public GameObject? HitObj;

    protected override void Start()
    {
        var player = GameObject.FindWithTag("Player");
        if (player is null) return;
        PlayerTrans = player.transform;
        Rigid = player.GetComponent<Rigidbody>();
        MoveSet = player.GetComponent<PlayerMove>();
    }

    protected override void Update()
    {
        if (!Input.GetMouseButtonDown(0) || Camera.main is not { } camera || PlayerTrans is null) return;
        var ray = camera.ScreenPointToRay(Input.mousePosition);
        if (!Physics.Raycast(ray, out var hit, 50f)) return;
        HitObj = hit.collider.gameObject;
        if (!HitObj.CompareTag(SeatTag)) return;
        SetPlayerState(false);
        OriginalPos = PlayerTrans.position;
        OriginalRot = PlayerTrans.eulerAngles;
        HitObj.transform.Find("Arrow")?.gameObject.SetActive(false);
        PlayerTrans.SetParent(hit.collider.transform, true);
        PlayerTrans.localPosition = SeatOffset;
        PlayerTrans.localRotation = Quaternions.Euler(SeatEuler);
        ExitButton?.SetActive(true);
        if (Ani is not null) Ani.Play();
        AudioSet?.Play();
    }

    public void SetPlayerState(bool state) => PlayerMove.SetPlayerState(MoveSet, Rigid, state);

    /// <summary>The get-off button.</summary>
    public void Exit()
    {
        if (PlayerTrans is null) return;
        PlayerTrans.SetParent(null, true);
        PlayerTrans.SetPositionAndRotation(OriginalPos, Quaternions.Euler(OriginalRot));
        SetPlayerState(true);
        Ani?.Stop();
        AudioSet?.Stop();
        ExitButton?.SetActive(false);
        HitObj?.transform.Find("Arrow")?.gameObject.SetActive(false);
    }
}
