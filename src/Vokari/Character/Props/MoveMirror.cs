using Runtime;
using Vokari.Character;

namespace Item;

/// <summary>
/// For one big action: a fresh copy of the mirror template is shown beside the character and removed when the
/// action ends, so each showing gets its own material, picture and camera.
/// </summary>
public sealed class MoveMirror : PropScript
{
    private GameObject? Mirror;

    /// <summary>The copy of the running sequence.</summary>
    public GameObject? Shown => Mirror;

    // The scene's character always replaces a set one.
    protected override void Awake() => playerControl = FindObjectOfType<PlayerAniController>();

    public override void HandleMoveComplete(object sender, int e)
    {
        if (e == CurrentAniType)
        {
            if (IsMove) return;
            IsMove = true;
            if (ChildItem != null)
            {
                Mirror = Instantiate(ChildItem, ChildItem.transform.position, ChildItem.transform.rotation, transform);
                Mirror.SetActive(true);
            }
            Invoke(nameof(HideChildItem), MoveTime);
            return;
        }
        if (!IsMove) return;
        IsMove = false;
        CancelInvoke();
        RemoveMirror();
    }

    public void HideChildItem()
    {
        IsMove = false;
        RemoveMirror();
    }

    private void RemoveMirror()
    {
        if (Mirror != null) Destroy(Mirror);
        Mirror = null;
    }
}
