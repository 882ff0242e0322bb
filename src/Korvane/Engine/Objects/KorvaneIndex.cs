using Korvane.DataTypes;

namespace Korvane;

/// <summary>
/// One index of an entity: its number (the first byte of every key it makes) and its parts, each a property value in
/// its value encoding. A secondary index normally gets the primary index's parts appended, which makes its keys unique
/// per entity. Built for one insert: forming it appends to its parts and fills <see cref="IndexFull"/>.
/// </summary>
public sealed class KorvaneIndex
{
    public List<byte[]> bts = new();
    public byte IndexNumber = 1;
    public bool AddPrimaryToTheEnd = true;
    public bool PrimaryIndex;

    /// <summary>The index number followed by every part; none while the index has no parts.</summary>
    public byte[]? IndexFull;

    /// <summary>Every part without the index number; none while the index has no parts.</summary>
    public byte[]? IndexNoPrefix;

    /// <summary>An index over <paramref name="props"/> in order. A null property (or none at all) leaves the index
    /// without parts: it makes no key.</summary>
    public KorvaneIndex(byte indexNumber, params object?[]? props)
    {
        if (indexNumber == 0)
            throw new Exception("KorvaneIndex: zero as index number is not allowed!");
        IndexNumber = indexNumber;
        if (props == null)
        {
            AddPrimaryToTheEnd = false;
            return;
        }
        foreach (var prop in props)
        {
            if (prop == null)
            {
                AddPrimaryToTheEnd = false;
                bts.Clear();
                return;
            }
            bts.Add(DataTypesConvertor.ConvertValue(prop, prop.GetType()) ?? []);
        }
    }

    /// <summary>Builds the full key; a secondary index that takes the primary parts gets <paramref name="primaryIdx"/>
    /// appended first.</summary>
    public void FormIndex(byte[]? primaryIdx)
    {
        if (bts.Count == 0)
            return;
        if (!PrimaryIndex && primaryIdx != null && AddPrimaryToTheEnd)
            bts.Add(primaryIdx);
        int length = bts.Sum(b => b.Length);
        var noPrefix = new byte[length];
        int at = 0;
        foreach (var part in bts)
        {
            part.CopyTo(noPrefix, at);
            at += part.Length;
        }
        IndexNoPrefix = noPrefix;
        IndexFull = [IndexNumber, .. noPrefix];
    }
}
