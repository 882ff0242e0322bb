using Korvane.Utils;

namespace Korvane.VectorLayer;

/// <summary>The statistics row of one vector layer: the last issued node id and the top node.</summary>
public sealed class VectorStat : Rezor.IEncoder
{
    /// <summary>The last node id issued; -1 for a new layer, so the first node gets 0.</summary>
    public long Id = -1;

    /// <summary>Never set by the layer; stored and read back as it is.</summary>
    public int VectorDimension = -1;

    public long EntryNodeId = -1;

    /// <summary>The row must be written at the next save (not stored).</summary>
    public bool Changed;

    public Rezor.Encoder RezorEncoder(Rezor.Encoder? existingEncoder)
    {
        var enc = new Rezor.Encoder(existingEncoder);
        enc.Add(Id).Add(VectorDimension).Add(EntryNodeId);
        return enc;
    }

    public byte[] Encode() => RezorEncoder(null).Encode()!;

    /// <summary>Null for empty or absent input.</summary>
    public static VectorStat? RezorDecode(byte[]? bytes) =>
        bytes == null || bytes.Length == 0 ? null : ReadFields(new Rezor.Decoder(bytes));

    /// <summary>A record nested in an outer one: its marker first; a non-zero marker gives no record.</summary>
    public static VectorStat? RezorDecode(Rezor.Decoder outer) => outer.CheckNull() ? null : ReadFields(outer);

    static VectorStat ReadFields(Rezor.Decoder dec) => new()
    {
        Id = dec.GetLong(),
        VectorDimension = dec.GetInt(),
        EntryNodeId = dec.GetLong(),
    };
}
