/*
 * Checks the sortable byte forms of float (4 bytes) and double (9 bytes), plus the nullable forms
 * that put 01 in front. Fixed hexadecimal strings pin the stored layout, so a change that still
 * round-trips but alters the bytes fails here. Other tests encode, compare keys through Compare
 * and decode again, covering zero, the extremes, non-finite input and seeded random values.
 */
using System.Globalization;
using Korvane.Utils;
using static Korvane.Tests.Foundation.Hex;

namespace Korvane.Tests.Foundation;

public class BytesFloatingTests
{
    /// <summary>
    /// The first byte holds the decimal exponent and the other three a seven-digit mantissa. 1.5
    /// gives 16E360, which is 1500000, and exponent 0 gives AD, which is 128 + 45 + 0. Negative
    /// values use 38 minus the exponent and complement the mantissa bits, so -1.5 starts with 26
    /// and ends with E91C9F; larger magnitudes then sort lower.
    /// </summary>
    [Theory]
    [InlineData(1.5f, "AD16E360")]
    [InlineData(-1.5f, "26E91C9F")]
    [InlineData(0f, "AD000000")]
    [InlineData(float.Epsilon, "801561D2")] // 1.401298E-45: the smallest exponent
    [InlineData(float.MaxValue, "D333EC47")] // 3.402823E+38
    [InlineData(-float.MaxValue, "00CC13B8")]
    public void FloatForm(float value, string expected)
    {
        Assert.Equal(expected, S(BytesProcessing.To_4_bytes_array_BigEndian(value)));
        Assert.Equal("01" + expected, S(BytesProcessing.To_5_bytes_array_BigEndian((float?)value)));
    }

    /// <summary>
    /// Here the exponent takes two bytes and the sixteen-digit mantissa seven. For 1 they are 8144,
    /// which is 8000 hex plus 324, and 10 to the power 15; for -1 the exponent field is 308, or
    /// 0134.
    /// </summary>
    [Theory]
    [InlineData(1d, "8144038D7EA4C68000")]
    [InlineData(-1d, "0134FC72815B397FFF")]
    [InlineData(0d, "814400000000000000")]
    [InlineData(double.Epsilon, "8000118D80392931B1")] // 4.940656458412465E-324
    public void DoubleForm(double value, string expected)
    {
        Assert.Equal(expected, S(BytesProcessing.To_9_bytes_array_BigEndian(value)));
        Assert.Equal("01" + expected, S(BytesProcessing.To_10_bytes_array_BigEndian((double?)value)));
    }

    [Fact]
    public void ZeroSortsBetweenThePositiveFractionsAndOne()
    {
        // A property of the stored form, kept as it is: zero has mantissa 0 and exponent 0.
        var zero = BytesProcessing.To_4_bytes_array_BigEndian(0f);
        Assert.Equal(zero, BytesProcessing.To_4_bytes_array_BigEndian(-0f));
        Assert.Equal(BytesProcessing.To_9_bytes_array_BigEndian(0d), BytesProcessing.To_9_bytes_array_BigEndian(-0d));
        // 0.5 has exponent -1, so its first byte is AC, below the AD of zero; 1 shares AD and wins
        // by its mantissa.
        Assert.True(Compare(BytesProcessing.To_4_bytes_array_BigEndian(0.5f), zero) < 0);
        Assert.True(Compare(zero, BytesProcessing.To_4_bytes_array_BigEndian(1f)) < 0);
        var dzero = BytesProcessing.To_9_bytes_array_BigEndian(0d);
        Assert.True(Compare(BytesProcessing.To_9_bytes_array_BigEndian(0.999), dzero) < 0);
        Assert.True(Compare(dzero, BytesProcessing.To_9_bytes_array_BigEndian(1d)) < 0);
        Assert.Equal(0f, BytesProcessing.To_Float_BigEndian(zero));
        Assert.Equal(0d, BytesProcessing.To_Double_BigEndian(dzero));
    }

    [Fact]
    public void DecodingKeepsSevenAndSixteenDigitsAndLeavesTheKeyAlone()
    {
        var key = BytesProcessing.To_4_bytes_array_BigEndian(1.23456789f);
        // The copy exposes a decoder that undoes the complement or byte order in place; decoding
        // the same key twice would show it too.
        var copy = (byte[])key.Clone();
        Assert.Equal(1.234568f, BytesProcessing.To_Float_BigEndian(key));
        Assert.Equal(1.234568f, BytesProcessing.To_Float_BigEndian(key));
        Assert.Equal(copy, key);
        Assert.Equal(-3.402823E+38f, BytesProcessing.To_Float_BigEndian(BytesProcessing.To_4_bytes_array_BigEndian(-float.MaxValue)));
        Assert.Equal(0.1 + 0.2, BytesProcessing.To_Double_BigEndian(BytesProcessing.To_9_bytes_array_BigEndian(0.1 + 0.2)), 15);
        // The sum is 0.30000000000000004, whose seventeenth digit is lost, so exactly 0.3 comes
        // back.
        Assert.Equal(0.3, BytesProcessing.To_Double_BigEndian(BytesProcessing.To_9_bytes_array_BigEndian(0.1 + 0.2)));
    }

    [Fact]
    public void LargestDoublesReadBackFiniteNotInfinite()
    {
        // Rounded to sixteen digits the maximum becomes 1.797693134862316E+308, which lies beyond
        // the double range, so plain parsing would give infinity.
        Assert.Equal(double.MaxValue, BytesProcessing.To_Double_BigEndian(BytesProcessing.To_9_bytes_array_BigEndian(double.MaxValue)));
        Assert.Equal(double.MinValue, BytesProcessing.To_Double_BigEndian(BytesProcessing.To_9_bytes_array_BigEndian(double.MinValue)));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void NonFiniteValuesHaveNoForm(float value)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => BytesProcessing.To_4_bytes_array_BigEndian(value));
        Assert.Throws<ArgumentOutOfRangeException>(() => BytesProcessing.To_9_bytes_array_BigEndian((double)value));
    }

    [Fact]
    public void RandomFloatsKeepTheirOrderAndDecodeToTheirSevenDigits()
    {
        var rnd = new Random(7);
        var values = new List<float>();
        while (values.Count < 5000)
        {
            // Random bits spread the values over the exponent range. Next() leaves the sign bit
            // clear, so the second draw sets it.
            float f = BitConverter.Int32BitsToSingle(rnd.Next() ^ (rnd.Next(2) << 31));
            // Zero is left out because its key does not follow numeric order, which would break
            // the comparison below.
            if (float.IsFinite(f) && f != 0)
                values.Add(f);
        }
        values.AddRange([1f, -1f, 0.1f, -0.1f, 9.9999995f, 10f, float.Epsilon, -float.Epsilon, float.MaxValue, float.MinValue]);
        values.Sort();
        for (int i = 0; i < values.Count; i++)
        {
            var key = BytesProcessing.To_4_bytes_array_BigEndian(values[i]);
            // E6 prints one digit before the point and six after, the same seven digits the key
            // keeps.
            float expected = float.Parse(values[i].ToString("E6", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
            Assert.Equal(expected, BytesProcessing.To_Float_BigEndian(key));
            if (i > 0)
            {
                // 7 digits cannot tell every pair of floats apart: equal keys are allowed, reversed ones not.
                var prev = BytesProcessing.To_4_bytes_array_BigEndian(values[i - 1]);
                Assert.True(Compare(prev, key) <= 0, $"{values[i - 1]} vs {values[i]}");
            }
        }
    }

    [Fact]
    public void RandomDoublesKeepTheirOrderAndDecodeToTheirSixteenDigits()
    {
        var rnd = new Random(8);
        var values = new List<double>();
        while (values.Count < 5000)
        {
            // NextInt64() is never negative, so the sign comes from a separate draw.
            double d = BitConverter.Int64BitsToDouble(rnd.NextInt64());
            if (rnd.Next(2) == 1)
                d = -d;
            if (double.IsFinite(d) && d != 0)
                values.Add(d);
        }
        values.AddRange([1, -1, 0.1, -0.1, 1e-300, 9.999999999999999e22, 1e23, double.Epsilon, -double.Epsilon]);
        values.Sort();
        for (int i = 0; i < values.Count; i++)
        {
            var key = BytesProcessing.To_9_bytes_array_BigEndian(values[i]);
            double expected = double.Parse(values[i].ToString("E15", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
            Assert.Equal(expected, BytesProcessing.To_Double_BigEndian(key));
            if (i > 0)
                Assert.True(Compare(BytesProcessing.To_9_bytes_array_BigEndian(values[i - 1]), key) <= 0, $"{values[i - 1]} vs {values[i]}");
        }
    }
}
