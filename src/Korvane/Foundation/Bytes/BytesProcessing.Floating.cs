using System.Buffers.Binary;
using System.Globalization;

namespace Korvane.Utils;

// Order-preserving float, double and decimal forms.
//
// Float (4 bytes) and double (9 bytes) are decimal forms: the magnitude is written in scientific
// notation with 7 (float) or 16 (double) significant digits; the exponent, offset so that it is never
// negative, comes first, then the digits as one integer. Negative values invert every bit below the
// sign so that a larger magnitude sorts lower. These forms are stored in table files and are kept as
// they are although they are lossy (7 and 16 digits) and zero (mantissa 0, exponent 0) sorts after
// the positive values below 1 and before 1.
//
// The standard "E6"/"E15" formats are used because they are correctly rounded for every digit asked
// for; custom digit patterns are not.
public static partial class BytesProcessing
{
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static byte[] To_4_bytes_array_BigEndian(float value)
    {
        if (!float.IsFinite(value))
            throw new ArgumentOutOfRangeException(nameof(value), "NaN and infinities have no key form.");
        var (m, e) = Scientific(Math.Abs(value).ToString("E6", Inv));
        var r = new byte[BCNT_FLOAT];
        uint digits = (uint)m;
        if (value < 0)
        {
            r[0] = (byte)(EPOS_FLOAT - e);
            digits = 0xFFFFFF - digits;
        }
        else
        {
            r[0] = (byte)(0x80 + ENEG_FLOAT + e);
        }
        r[1] = (byte)(digits >> 16);
        r[2] = (byte)(digits >> 8);
        r[3] = (byte)digits;
        return r;
    }

    public static float To_Float_BigEndian(byte[] value) => FloatOf(Holding(value, BCNT_FLOAT));

    static float FloatOf(ReadOnlySpan<byte> s)
    {
        uint digits = ((uint)s[1] << 16) | ((uint)s[2] << 8) | s[3];
        bool positive = (s[0] & 0x80) != 0;
        int e = positive ? (s[0] & 0x7F) - ENEG_FLOAT : EPOS_FLOAT - s[0];
        ulong m = positive ? digits : 0xFFFFFF - digits;
        if (m == 0)
            return 0f;
        float r = float.Parse(ScientificText(!positive, m, e), NumberStyles.Float, Inv);
        return float.IsInfinity(r) ? (positive ? float.MaxValue : float.MinValue) : r;
    }

    public static byte[] To_9_bytes_array_BigEndian(double value)
    {
        if (!double.IsFinite(value))
            throw new ArgumentOutOfRangeException(nameof(value), "NaN and infinities have no key form.");
        var (m, e) = Scientific(Math.Abs(value).ToString("E15", Inv));
        var r = new byte[BCNT_DOUBLE];
        const ulong mask56 = (1UL << 56) - 1;
        ushort head;
        if (value < 0)
        {
            head = (ushort)(EPOS_DOUBLE - e);
            m = mask56 - m;
        }
        else
        {
            head = (ushort)(0x8000 + ENEG_DOUBLE + e);
        }
        BinaryPrimitives.WriteUInt16BigEndian(r, head);
        for (int i = 0; i < 7; i++)
            r[2 + i] = (byte)(m >> (8 * (6 - i)));
        return r;
    }

    public static double To_Double_BigEndian(byte[] value) => DoubleOf(Holding(value, BCNT_DOUBLE));

    static double DoubleOf(ReadOnlySpan<byte> s)
    {
        ushort head = BinaryPrimitives.ReadUInt16BigEndian(s);
        ulong digits = 0;
        for (int i = 2; i < BCNT_DOUBLE; i++)
            digits = (digits << 8) | s[i];
        bool positive = (head & 0x8000) != 0;
        int e = positive ? (head & 0x7FFF) - ENEG_DOUBLE : EPOS_DOUBLE - head;
        ulong m = positive ? digits : ((1UL << 56) - 1) - digits;
        if (m == 0)
            return 0d;
        double r = double.Parse(ScientificText(!positive, m, e), NumberStyles.Float, Inv);
        // The 16-digit rounding of the largest doubles lies just above double.MaxValue; they read back
        // as the largest finite value, never as an infinity, which no key form can hold.
        return double.IsInfinity(r) ? (positive ? double.MaxValue : double.MinValue) : r;
    }

    /// <summary>Digits and exponent of a text such as "1.500000E+000".</summary>
    static (ulong Mantissa, int Exponent) Scientific(string text)
    {
        int ePos = text.IndexOf('E');
        ulong m = 0;
        for (int i = 0; i < ePos; i++)
        {
            char c = text[i];
            if (c != '.')
                m = m * 10 + (ulong)(c - '0');
        }
        int e = int.Parse(text.AsSpan(ePos + 1), NumberStyles.AllowLeadingSign, Inv);
        return m == 0 ? (0, 0) : (m, e);
    }

    static string ScientificText(bool negative, ulong m, int e)
    {
        string digits = m.ToString(Inv);
        return (negative ? "-" : "") + digits[..1] + "." + digits[1..] + (e >= 0 ? "E+" : "E") + e.ToString(Inv);
    }

    static readonly UInt128[] Pow10 = BuildPow10();

    static UInt128[] BuildPow10()
    {
        var r = new UInt128[29];
        r[0] = 1;
        for (int i = 1; i < r.Length; i++)
            r[i] = r[i - 1] * 10;
        return r;
    }

    static readonly UInt128 Mask96 = (UInt128.One << 96) - 1;

    /// <summary>
    /// The 15-byte form of a decimal: a head byte with the sign and the position of the decimal point,
    /// the integer normalised to 28 digits (96 bits), the 29th digit with the high bits of the scale,
    /// and the digit count with the low bits of the scale. Every decimal, its scale included, comes back
    /// exactly; 1.0 sorts right after 1.
    /// </summary>
    public static byte[] To_15_bytes_array_BigEndian(decimal value)
    {
        Span<int> bits = stackalloc int[4];
        decimal.GetBits(value, bits);
        UInt128 m = ((UInt128)(uint)bits[2] << 64) | ((UInt128)(uint)bits[1] << 32) | (uint)bits[0];
        int s = (bits[3] >> 16) & 0xFF;
        bool negative = bits[3] < 0;

        // The digit count as stored: the double conversion may round M up to the next power of ten,
        // and the stored count then is one more than the true one. The decoder reads the same count.
        int e = m == 0 ? 0 : (int)(Math.Log10((double)m) + 1);

        UInt128 n;
        int extra = 0;
        if (e < 28)
            n = m * Pow10[28 - e];
        else if (e == 28)
            n = m;
        else
        {
            n = m / 10;
            extra = (int)(m % 10);
        }

        int h = (e - s + 29) & 0x3F;
        var r = new byte[BCNT_DECIMAL];
        if (!negative)
        {
            r[0] = (byte)(0x80 | h | (e > s ? 0x40 : 0));
            r[13] = (byte)(extra * 8 + (s >> 3));
        }
        else
        {
            r[0] = (byte)((h | (e <= s ? 0x40 : 0)) ^ 0x3F);
            n = ~n & Mask96;
            r[13] = (byte)((31 - extra) * 8 + (s >> 3));
        }
        for (int i = 0; i < 12; i++)
            r[1 + i] = (byte)(n >> (8 * (11 - i)));
        r[14] = (byte)((e + 32 * s) & 0xFF);
        return r;
    }

    public static decimal To_Decimal_BigEndian(byte[] value) => DecimalOf(Holding(value, BCNT_DECIMAL));

    static decimal DecimalOf(ReadOnlySpan<byte> s)
    {
        bool positive = (s[0] & 0x80) != 0;
        UInt128 n = 0;
        for (int i = 1; i <= 12; i++)
            n = (n << 8) | s[i];
        int extra;
        if (positive)
            extra = s[13] >> 3;
        else
        {
            n = ~n & Mask96;
            extra = 31 - (s[13] >> 3);
        }
        int e = s[14] & 0x1F;
        UInt128 m = e <= 27 ? n / Pow10[28 - e] : e == 28 ? n : n * 10 + (uint)extra;
        m &= Mask96;
        // A damaged form may name a scale above 28; it decodes to some value rather than failing.
        int scale = Math.Min(28, (s[14] >> 5) | ((s[13] & 3) << 3));
        return new decimal((int)(uint)m, (int)(uint)(m >> 32), (int)(uint)(m >> 64), !positive, (byte)scale);
    }
}
