using Vokari.Shell;

namespace Item;

/// <summary>The cat's walk with its fox companion; a completed walk counts toward the home screen's more-games prompt.</summary>
public sealed class MoveCatFox : CompanionWalk
{
    protected override string EndCall => nameof(HideHideChildItemCol);

    public void HideHideChildItemCol() => HideChildItem(true);

    public void HideChildItem(bool IsComplete) => EndSequence(IsComplete);

    protected override void OnCompleted() => UIShowMore.Instance?.ShowMore();
}
