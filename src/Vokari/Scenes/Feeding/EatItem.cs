using System.Collections;
using Runtime;
using Runtime.Audio;

namespace Vokari.Scenes.Feeding;

/// <summary>
/// A prop that plays along with one action of the character: shown for <see cref="MoveTime"/> seconds with its sounds
/// at their delays; another action or an eaten food puts it away at once and silences what is still to come.
/// </summary>
public sealed class EatItem : MonoBehaviour
{
    public EatControl? playerControl;
    public GameObject? ChildItem;
    public int CurrentAniType = 4;
    public float MoveTime = 10f;
    public bool IsMove;
    public AudioSource? AudioSet;
    public AudioClip?[] clips = [];
    public float[] clipTimes = [];

    protected override void Awake() => playerControl ??= FindObjectOfType<EatControl>();

    protected override void Start()
    {
        if (playerControl is not null) playerControl.ActionCall += OnAction;
    }

    protected override void OnDestroy()
    {
        if (playerControl != null) playerControl.ActionCall -= OnAction;
    }

    private void OnAction(int e)
    {
        if (e == CurrentAniType)
        {
            if (IsMove) return;
            IsMove = true;
            ChildItem?.SetActive(true);
            for (var i = 0; i < clipTimes.Length; i++) StartCoroutine(PlayLater(i, clipTimes[i]));
            Invoke(HideChildItem, MoveTime);
            return;
        }
        if ((e == -1 && IsMove) || (e != -1 && ChildItem is { activeSelf: true }))
        {
            IsMove = false;
            CancelInvoke(HideChildItem);
            ChildItem?.SetActive(false);
            StopAllCoroutines();
        }
    }

    private IEnumerator PlayLater(int index, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        if (AudioSet is null || index >= clips.Length) yield break;
        AudioSet.clip = clips[index];
        AudioSet.Play();
    }

    public void HideChildItem()
    {
        IsMove = false;
        ChildItem?.SetActive(false);
    }
}
