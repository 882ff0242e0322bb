namespace Korvane.Utils;

// Counting over big-endian numbers of a fixed length.
public static partial class BytesProcessing
{
    /// <summary>bt + 1 at the same length; null when bt is null, empty or all 0xFF.</summary>
    public static byte[]? BytesAction_GoOneBitUp_NoArrayGrow_BigEndian(byte[]? bt)
    {
        if (bt == null || bt.Length == 0)
            return null;
        var r = (byte[])bt.Clone();
        return Increment(r, r.Length) ? r : null;
    }

    /// <summary>bt + 1; when bt is all 0xFF, the byte 1 followed by bt's length of zeros.</summary>
    public static byte[]? BytesAction_GoOneBitUp_ArrayGrows_BigEndian(byte[]? bt)
    {
        if (bt == null || bt.Length == 0)
            return null;
        var r = (byte[])bt.Clone();
        if (Increment(r, r.Length))
            return r;
        var grown = new byte[bt.Length + 1];
        grown[0] = 1;
        return grown;
    }

    /// <summary>bt - 1 at the same length; null when bt is null, empty or all zero.</summary>
    public static byte[]? BytesAction_GoOneBitDown_NoArrayGrow_BigEndian(byte[]? bt)
    {
        if (bt == null || bt.Length == 0)
            return null;
        var r = (byte[])bt.Clone();
        return Decrement(r, r.Length) ? r : null;
    }

    /// <summary>The first p bytes plus 1, then zeros; null when the first p bytes are all 0xFF.</summary>
    public static byte[]? BytesAction_GoUpNextByteStart_NoArrayGrow_BigEndian(byte[]? bt, int index)
    {
        if (bt == null || bt.Length < 2)
            return null;
        int p = index > 0 && index < bt.Length ? index : bt.Length - 1;
        var r = new byte[bt.Length];
        bt.AsSpan(0, p).CopyTo(r);
        return Increment(r, p) ? r : null;
    }

    /// <summary>The first p bytes minus 1, then 0xFF bytes; null when the first p bytes are all zero.</summary>
    public static byte[]? BytesAction_GoDownNextByteStart_NoArrayGrow_BigEndian(byte[]? bt, int index)
    {
        if (bt == null || bt.Length < 2)
            return null;
        int p = index > 0 && index < bt.Length ? index : bt.Length - 1;
        var r = new byte[bt.Length];
        bt.AsSpan(0, p).CopyTo(r);
        r.AsSpan(p).Fill(0xFF);
        return Decrement(r, p) ? r : null;
    }

    // Adds one to the big-endian number in r[0..count); false on overflow.
    static bool Increment(byte[] r, int count)
    {
        for (int i = count - 1; i >= 0; i--)
        {
            if (r[i] != 0xFF)
            {
                r[i]++;
                return true;
            }
            r[i] = 0;
        }
        return false;
    }

    // Subtracts one from the big-endian number in r[0..count); false when it is zero.
    static bool Decrement(byte[] r, int count)
    {
        for (int i = count - 1; i >= 0; i--)
        {
            if (r[i] != 0)
            {
                r[i]--;
                return true;
            }
            r[i] = 0xFF;
        }
        return false;
    }
}
