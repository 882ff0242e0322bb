using Item;

/// <summary>The ape walks out to a marker after a delay and back after another, then turns to face the viewer.</summary>
public sealed class MoveKingKong2 : CompanionWalk
{
    protected override string EndCall => nameof(HideChildItem);

    public void HideChildItem() => EndSequence(isComplete: false);
}
