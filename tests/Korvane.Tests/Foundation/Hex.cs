namespace Korvane.Tests.Foundation;

/// <summary>Byte fixtures written as spaced hexadecimal, e.g. "80 00 00 01".</summary>
static class Hex
{
    public static byte[] B(string hex) => Convert.FromHexString(hex.Replace(" ", "", StringComparison.Ordinal));

    public static string S(byte[]? bytes) => bytes == null ? "null" : Convert.ToHexString(bytes);

    /// <summary>Unsigned bytewise order, the shorter first: the order of table keys.</summary>
    public static int Compare(byte[] a, byte[] b) => a.AsSpan().SequenceCompareTo(b);
}
