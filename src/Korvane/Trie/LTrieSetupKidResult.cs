namespace Korvane.VivedUvor;

/// <summary>Outcome of one insert step at one node; a struct, as every step of every insert makes one.</summary>
public struct LTrieSetupKidResult
{
    public LTrieSetupKidResult()
    {
    }

    /// <summary>The walk must go one generation deeper.</summary>
    public bool IterateFurther = true;

    /// <summary>Key of a record this step displaced from its slot; it must go one depth down.</summary>
    public byte[]? KeyOldKid;

    /// <summary>Pointer of the displaced record.</summary>
    public byte[]? ValPtrOldKid;

    /// <summary>Pointer of the record that now holds the inserted key (when the walk ended).</summary>
    public byte[]? ValueLink;
}
