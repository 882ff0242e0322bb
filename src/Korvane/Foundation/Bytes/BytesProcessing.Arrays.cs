namespace Korvane.Utils;

// Building, cutting and searching arrays. Results are new arrays unless a method says that its
// argument itself is returned.
public static partial class BytesProcessing
{
    public static byte[] Concat(byte[]? ar1, byte[]? ar2)
    {
        ar1 ??= [];
        ar2 ??= [];
        var r = new byte[checked(ar1.Length + ar2.Length)];
        ar1.CopyTo(r, 0);
        ar2.CopyTo(r, ar1.Length);
        return r;
    }

    public static byte[] Concat(byte b1, byte b2) => [b1, b2];

    public static byte[] Concat(byte b1, byte[]? ar2)
    {
        ar2 ??= [];
        var r = new byte[checked(ar2.Length + 1)];
        r[0] = b1;
        ar2.CopyTo(r, 1);
        return r;
    }

    public static byte[] Concat(byte[]? ar1, byte b2)
    {
        if (ar1 == null || ar1.Length == 0)
            return [b2];
        var r = new byte[checked(ar1.Length + 1)];
        ar1.CopyTo(r, 0);
        r[^1] = b2;
        return r;
    }

    /// <summary>ar1 followed by every present member of arrays; the total is counted first.</summary>
    public static byte[] ConcatMany(byte[]? ar1, params byte[]?[] arrays)
    {
        ArgumentNullException.ThrowIfNull(arrays);
        return Join(ar1, arrays);
    }

    public static byte[] ConcatMany(byte[]? ar1, IList<byte[]?> arrays)
    {
        ArgumentNullException.ThrowIfNull(arrays);
        return Join(ar1, arrays);
    }

    /// <summary>Every present member of the list, in order.</summary>
    public static byte[] Concat(IList<byte[]?> arrays)
    {
        ArgumentNullException.ThrowIfNull(arrays);
        return Join(null, arrays);
    }

    static byte[] Join(byte[]? first, IList<byte[]?> arrays)
    {
        long total = first?.Length ?? 0;
        foreach (var a in arrays)
            total += a?.Length ?? 0;
        if (total > int.MaxValue)
            throw new OverflowException("The joined array would be longer than Int32.MaxValue bytes.");
        var r = new byte[total];
        int at = 0;
        if (first != null)
        {
            first.CopyTo(r, 0);
            at = first.Length;
        }
        foreach (var a in arrays)
        {
            if (a == null)
                continue;
            a.CopyTo(r, at);
            at += a.Length;
        }
        return r;
    }

    /// <summary>
    /// A copy of at most length bytes from startIndex. Null gives null, an empty array is returned
    /// itself, a start at or past the end gives null.
    /// </summary>
    public static byte[]? Substring(byte[]? ar, int startIndex, int length) => substringByteArray(ar, startIndex, length);

    public static byte[]? Substring(byte[]? ar, int startIndex) => substringByteArray(ar, startIndex, int.MaxValue);

    internal static byte[]? substringByteArray(byte[]? ar, int startIndex, int length)
    {
        if (ar == null)
            return null;
        if (ar.Length == 0)
            return ar;
        if (startIndex >= ar.Length)
            return null;
        ArgumentOutOfRangeException.ThrowIfNegative(startIndex);
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        int n = (int)Math.Min(length, (long)ar.Length - startIndex);
        return ar.AsSpan(startIndex, n).ToArray();
    }

    public static byte[]? CloneArray(byte[]? ar) => ar == null ? null : (byte[])ar.Clone();

    /// <summary>Copies in place; the destination does not grow.</summary>
    public static void CopyInside(byte[] destArray, int destOffset, byte[] srcArray, int srcOffset, int quantity)
        => Buffer.BlockCopy(srcArray, srcOffset, destArray, destOffset, quantity);

    public static void CopyInside(byte[] destArray, int destOffset, byte[] srcArray)
        => Buffer.BlockCopy(srcArray, 0, destArray, destOffset, srcArray.Length);

    /// <summary>A new array holding destArray with srcArray written over it at destOffset, grown as needed.</summary>
    public static byte[] CopyInsideArrayCanGrow(byte[] destArray, int destOffset, byte[] srcArray)
    {
        var r = new byte[Math.Max(destArray.Length, checked(destOffset + srcArray.Length))];
        destArray.CopyTo(r, 0);
        srcArray.CopyTo(r, destOffset);
        return r;
    }

    /// <summary>Zero bytes in front up to size bytes (the number stays right-aligned); a long enough array is returned itself.</summary>
    public static byte[] EnlargeByteArray_BigEndian(byte[]? ar, int size)
    {
        if (ar == null)
            return new byte[size];
        if (ar.Length >= size)
            return ar;
        var r = new byte[size];
        ar.CopyTo(r, size - ar.Length);
        return r;
    }

    /// <summary>Zero bytes behind up to size bytes; a long enough array is returned itself.</summary>
    public static byte[] EnlargeByteArray_LittleEndian(byte[]? ar, int size)
    {
        if (ar == null)
            return new byte[size];
        if (ar.Length >= size)
            return ar;
        var r = new byte[size];
        ar.CopyTo(r, 0);
        return r;
    }

    public static byte[]? RemoveLeadingElement(byte[]? array, byte elementToRemove)
    {
        if (array == null || array.Length == 0)
            return array;
        int i = 0;
        while (i < array.Length && array[i] == elementToRemove)
            i++;
        return array.AsSpan(i).ToArray();
    }

    public static byte[]? Reverse(byte[]? ar)
    {
        if (ar == null || ar.Length == 0)
            return ar;
        var r = (byte[])ar.Clone();
        Array.Reverse(r);
        return r;
    }

    /// <summary>First position of search inside ar; -1 when either is null or empty or search is longer.</summary>
    public static int IndexOfByteArray(byte[]? ar, byte[]? search)
    {
        if (ar == null || search == null || ar.Length == 0 || search.Length == 0 || search.Length > ar.Length)
            return -1;
        return ar.AsSpan().IndexOf(search);
    }

    /// <summary>First position of the search text, encoded with the given encoding, inside ar.</summary>
    public static int indexOfStringInByteArray(byte[] ar, string search, System.Text.Encoding encoding)
    {
        ArgumentNullException.ThrowIfNull(ar);
        if (string.IsNullOrEmpty(search))
            return -1;
        var bytes = encoding.GetBytes(search);
        if (ar.Length < bytes.Length)
            return -1;
        return ar.AsSpan().IndexOf(bytes);
    }

    public static bool _ByteArrayEquals(byte[]? b1, byte[]? b2)
    {
        if (ReferenceEquals(b1, b2))
            return true;
        if (b1 == null || b2 == null)
            return false;
        return b1.AsSpan().SequenceEqual(b2);
    }

    public static bool _Equals(byte[]? ar, byte[]? compareArray) => _ByteArrayEquals(ar, compareArray);

    /// <summary>
    /// -1 when either is null; else the first index below b1's length where the bytes differ, or -2.
    /// b2 must be at least as long as b1.
    /// </summary>
    public static int _ByteArrayEquals_EqualityBrokenIndex(byte[]? b1, byte[]? b2)
    {
        if (b1 == null || b2 == null)
            return -1;
        for (int i = 0; i < b1.Length; i++)
        {
            if (b1[i] != b2[i])
                return i;
        }
        return -2;
    }

    /// <summary>
    /// A pointer is empty when it is null or shorter than DefaultPointerLen; for a length of 2 to 8 when
    /// its first DefaultPointerLen bytes are zero; for other lengths only when it is exactly that many zeros.
    /// </summary>
    public static bool _IfPointerIsEmpty(byte[]? ptr, int DefaultPointerLen)
    {
        if (ptr == null || ptr.Length < DefaultPointerLen)
            return true;
        if (DefaultPointerLen is < 2 or > 8 && ptr.Length != DefaultPointerLen)
            return false;
        return !ptr.AsSpan(0, DefaultPointerLen).ContainsAnyExcept((byte)0);
    }

    /// <summary>A 16-byte data-block reference is empty when it is malformed or its 8-byte offset is zero.</summary>
    public static bool _IfDynamicDataPointerIsEmpty(byte[]? reference)
    {
        if (reference == null || reference.Length != 16)
            return true;
        return !reference.AsSpan(0, 8).ContainsAnyExcept((byte)0);
    }
}
