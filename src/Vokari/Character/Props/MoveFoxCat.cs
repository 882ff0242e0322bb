namespace Item;

/// <summary>The fox's walk with its cat companion.</summary>
public sealed class MoveFoxCat : CompanionWalk
{
    protected override string EndCall => nameof(HideChildItem);

    public void HideChildItem() => EndSequence(isComplete: false);
}
