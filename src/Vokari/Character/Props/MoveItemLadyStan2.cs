using Item;
using Runtime;

/// <summary>Puts one of a set of objects, picked at random, into the character's hand and throws it with physics.</summary>
public sealed class MoveItemLadyStan2 : PropScript
{
    public GameObject[] ChildItems = [];
    public GameObject? TempItem;
    public float ThrowTime;
    public Transform? HandPos;
    public Transform? PlayerTrans;

    public override void HandleMoveComplete(object sender, int e)
    {
        if (e == CurrentAniType)
        {
            if (IsMove) return;
            ForgetShownItem();
            StartClips();
            IsMove = true;
            if (ChildItems.Length > 0)
            {
                TempItem = ChildItems[Runtime.Random.Range(0, ChildItems.Length)];
                TempItem.SetActive(true);
                TempItem.transform.SetParent(HandPos, true);
                TempItem.transform.localPosition = System.Numerics.Vector3.Zero;
                TempItem.transform.localRotation = System.Numerics.Quaternion.Identity;
                TempItem.transform.localScale = System.Numerics.Vector3.One;
                TempItem.GetComponent<ItemControl>()?.Init();
            }
            Invoke(nameof(HideChildItem), MoveTime);
            Invoke(nameof(StartThrow), ThrowTime);
            return;
        }
        if (StopRunning()) ForgetShownItem();
    }

    public void StartThrow()
    {
        if (TempItem != null && PlayerTrans != null) TempItem.GetComponent<ItemControl>()?.ThroughItem(transform, PlayerTrans);
    }

    /// <summary>Ends the run; only action 4's object is cleared away, others stay where they fell until the next start.</summary>
    public void HideChildItem()
    {
        IsMove = false;
        if (CurrentAniType == 4) ForgetShownItem();
    }

    private void ForgetShownItem()
    {
        if (TempItem == null || !TempItem.activeSelf) return;
        TempItem.SetActive(false);
        TempItem = null;
    }
}
