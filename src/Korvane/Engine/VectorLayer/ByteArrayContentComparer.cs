/*
 * Compares byte arrays by content rather than by reference, with equal bytes giving equal hashes,
 * so an array must not change while it serves as a key.
 */
namespace Korvane.VectorLayer;

/// <summary>External ids are equal when their bytes are.</summary>
internal sealed class ByteArrayContentComparer : IEqualityComparer<byte[]>
{
    public static readonly ByteArrayContentComparer Instance = new();

    public bool Equals(byte[]? x, byte[]? y) => x == null ? y == null : y != null && x.AsSpan().SequenceEqual(y);

    public int GetHashCode(byte[] obj)
    {
        var hash = new HashCode();
        hash.AddBytes(obj);
        return hash.ToHashCode();
    }
}
