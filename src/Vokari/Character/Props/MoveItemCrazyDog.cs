/*
 * Swaps the dog's shared material for a while, driven by the action number passed to
 * HandleMoveComplete. Its own number starts two timers, one to put the crazy material on and one
 * to end the run; -1 or another number during a run cancels both and restores the normal material.
 */
using Runtime.Rendering;

namespace Item;

/// <summary>The dog goes "crazy": after a delay it wears another material until the sequence ends.</summary>
public sealed class MoveItemCrazyDog : PropScript
{
    public float DelayStart;
    public Renderer? MeshRender;
    public Material? NormalMaterial;
    public Material? CrazyMaterial;

    public override void HandleMoveComplete(object sender, int e)
    {
        if (e == -1 && IsMove)
        {
            IsMove = false;
            Wear(NormalMaterial);
            CancelSteps();
            return;
        }
        if (e == CurrentAniType)
        {
            if (IsMove) return;
            StartClips();
            IsMove = true;
            // Both timers count from here, so DelayStart has to be below MoveTime: with 1 and 3,
            // the crazy material is worn from second 1 to second 3.
            Invoke(nameof(DelayStartSet), DelayStart);
            Invoke(nameof(HideChildItem), MoveTime);
            return;
        }
        if (IsMove)
        {
            IsMove = false;
            CancelSteps();
            Wear(NormalMaterial);
        }
    }

    public void DelayStartSet() => Wear(CrazyMaterial);

    public void HideChildItem()
    {
        IsMove = false;
        Wear(NormalMaterial);
    }

    private void Wear(Material? material)
    {
        if (MeshRender != null && material != null) MeshRender.sharedMaterial = material;
    }
}
