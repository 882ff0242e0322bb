/*
 * Checks the 15 byte sortable form of decimal, its 16 byte nullable form, and the way back. Fixed
 * vectors pin the exact bytes, a small test pins how scale and zero affect the order, and a seeded
 * random run checks order and round trip over a wide range. Together they fix two promises:
 * nonzero values sort by value, and the scale survives decoding.
 */
using Korvane.Utils;
using static Korvane.Tests.Foundation.Hex;

namespace Korvane.Tests.Foundation;

public class BytesDecimalTests
{
    /// <summary>
    /// Spaces split each key into 1, 12, 1 and 1 bytes. The wide part of 1 and 1.0 is the same, so
    /// only the last byte tells them apart.
    /// </summary>
    public static TheoryData<decimal, string> Vectors => new()
    {
        { 1m, "DE 033B2E3C9FD0803CE8000000 00 01" },
        { 1.0m, "DE 033B2E3C9FD0803CE8000000 00 22" },
        { -1m, "21 FCC4D1C3602F7FC317FFFFFF F8 01" },
        { 0m, "9D 000000000000000000000000 00 00" },
        { 0.00m, "9B 000000000000000000000000 00 40" },
        // 29 digits: the last one rides in byte 13.
        { decimal.MaxValue, "FA 199999999999999999999999 28 1D" },
        // M = 10^17 - 1 converts to the double 10^17: the stored digit count is 18, one too many.
        { 99999999999999999m, "EF 033B2E3C9FD0803A93F41C00 00 12" },
    };

    [Theory]
    [MemberData(nameof(Vectors))]
    public void DecimalFormIsByteExactAndComesBackWithItsScale(decimal value, string expected)
    {
        var key = BytesProcessing.To_15_bytes_array_BigEndian(value);
        Assert.Equal(expected.Replace(" ", "", StringComparison.Ordinal), S(key));
        var back = BytesProcessing.To_Decimal_BigEndian(key);
        Assert.Equal(value, back);
        // Needed beside the value check, since 1m == 1.0m holds for decimal even when the scale
        // was lost.
        Assert.Equal(value.Scale, back.Scale);
        Assert.Equal(value, BytesProcessing.To_Decimal_BigEndian_NULL(BytesProcessing.To_16_bytes_array_BigEndian((decimal?)value)));
    }

    [Fact]
    public void ScaleDecidesBetweenEqualValuesAndAZeroSitsByItsScale()
    {
        Assert.True(Compare(BytesProcessing.To_15_bytes_array_BigEndian(1m), BytesProcessing.To_15_bytes_array_BigEndian(1.0m)) < 0);
        Assert.True(Compare(BytesProcessing.To_15_bytes_array_BigEndian(1.0m), BytesProcessing.To_15_bytes_array_BigEndian(1.0000001m)) < 0);
        // A zero does not sort below all positive values: with scale 2 it falls between 0.0009 and
        // 0.001.
        var zero2 = BytesProcessing.To_15_bytes_array_BigEndian(0.00m);
        Assert.True(Compare(BytesProcessing.To_15_bytes_array_BigEndian(0.0009m), zero2) < 0);
        Assert.True(Compare(zero2, BytesProcessing.To_15_bytes_array_BigEndian(0.001m)) < 0);
    }

    [Fact]
    public void RandomDecimalsKeepTheirOrderAndComeBackExactly()
    {
        var rnd = new Random(9);
        var values = new List<decimal>();
        for (int i = 0; i < 5000; i++)
        {
            // Zero or small high parts are mixed in so that short numbers occur as well as long
            // ones.
            int hi = rnd.Next(4) switch { 0 => 0, 1 => rnd.Next(16), _ => rnd.Next() };
            int mid = rnd.Next(3) == 0 ? 0 : rnd.Next();
            var d = new decimal(rnd.Next(), mid, hi, rnd.Next(2) == 1, (byte)rnd.Next(29));
            // Zeros are left out because their key follows the scale and would break the order
            // check.
            if (d != 0)
                values.Add(d);
        }
        // Digit counts next to powers of ten, where the double conversion rounds up.
        decimal p = 1;
        for (int k = 1; k <= 28; k++)
        {
            p *= 10;
            // The smallest p is 10, so p - 9 is at least 1 and no zero enters here either.
            foreach (var v in new[] { p - 1, p, p + 1, p - 9, (p - 1) / 1000 })
                values.AddRange([v, -v]);
        }
        values.AddRange([decimal.MaxValue, decimal.MinValue, 0.0000000000000000000000000001m]);

        var sorted = values.Order().ToList();
        for (int i = 0; i < sorted.Count; i++)
        {
            var key = BytesProcessing.To_15_bytes_array_BigEndian(sorted[i]);
            var back = BytesProcessing.To_Decimal_BigEndian(key);
            Assert.Equal(sorted[i], back);
            Assert.Equal(sorted[i].Scale, back.Scale);
            // Equal values may differ in scale and so have different keys in either order; only
            // differing neighbours are compared.
            if (i > 0 && sorted[i - 1] != sorted[i])
                Assert.True(Compare(BytesProcessing.To_15_bytes_array_BigEndian(sorted[i - 1]), key) < 0, $"{sorted[i - 1]} vs {sorted[i]}");
        }
    }
}
