using Runtime;
using Runtime.Animation;
using Runtime.Physics;
using Runtime.Rendering;

namespace Vokari.Scenes.Park;

/// <summary>
/// One ride of the park. Walking into its zone offers the Enter button; a running ride shows its own camera and
/// sounds and hides the walking character until it ends (by its exit button, or by itself after one run of its
/// clip when <see cref="IsAutoExit"/>).
/// </summary>
public sealed class ThemeEnterControl : MonoBehaviour
{
    public bool IsAutoExit;
    /// <summary>False for a ride driven with the on-screen controls.</summary>
    public bool IsHideControl = true;
    public bool IsPlay;
    public RideAnimation? AniSet;
    public Animator? ButtonAni;
    public GameObject? Sounds;
    public GameObject? PlayCamera;
    public Camera? MainCamera;
    public PlayerMove? MoveSet;

    /// <summary>True when the ride starts, false when it ends.</summary>
    public event Action<bool>? EnterCall;

    public void Enter()
    {
        IsPlay = true;
        Sounds?.SetActive(true);
        PlayCamera?.SetActive(true);
        if (AniSet is not null)
        {
            AniSet.Rewind();
            AniSet.Play();
        }
        MainCamera = Camera.main;
        MainCamera?.gameObject.SetActive(false);
        MoveSet?.Hide(IsHideControl);
        if (IsAutoExit) Invoke(Exit, AniSet?.length ?? 0f);
        EnterCall?.Invoke(true);
    }

    /// <summary>The ride's exit button.</summary>
    public void Exit()
    {
        ButtonAni?.SetTrigger("Press");
        UIThemePark.Instance?.PlayClickAudio();
        ExitCall();
    }

    public void ExitCall()
    {
        if (!IsPlay) return;
        IsPlay = false;
        Sounds?.SetActive(false);
        PlayCamera?.SetActive(false);
        if (AniSet is not null)
        {
            AniSet.Rewind();
            AniSet.Play();
        }
        MainCamera?.gameObject.SetActive(true);
        MoveSet?.Show();
        // the character still stands in the zone
        UIThemePark.Instance?.ShowEnterButton(this);
        EnterCall?.Invoke(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player") || IsPlay) return;
        UIThemePark.Instance?.ShowEnterButton(this);
        MoveSet = other.GetComponent<PlayerMove>();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Player")) UIThemePark.Instance?.HideEnterButton();
    }
}
