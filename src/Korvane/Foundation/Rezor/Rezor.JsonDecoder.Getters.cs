using System.Globalization;

namespace Korvane.Utils;

public static partial class Rezor
{
    // Getters: parse failures of the platform pass through as errors.
    public sealed partial class JsonDecoder
    {
        private const NumberStyles IntegerStyle = NumberStyles.AllowLeadingSign;

        private string Token() => GetNumber(false)!;

        public int GetInt() => int.Parse(Token(), IntegerStyle, Invariant);
        public long GetLong() => long.Parse(Token(), IntegerStyle, Invariant);
        public short GetShort() => short.Parse(Token(), IntegerStyle, Invariant);
        public sbyte GetSByte() => sbyte.Parse(Token(), IntegerStyle, Invariant);
        public uint GetUInt() => uint.Parse(Token(), IntegerStyle, Invariant);
        public ulong GetULong() => ulong.Parse(Token(), IntegerStyle, Invariant);
        public ushort GetUShort() => ushort.Parse(Token(), IntegerStyle, Invariant);
        public byte GetByte() => byte.Parse(Token(), IntegerStyle, Invariant);
        public float GetFloat() => float.Parse(Token(), NumberStyles.Any, Invariant);
        public double GetDouble() => double.Parse(Token(), NumberStyles.Any, Invariant);
        public decimal GetDecimal() => decimal.Parse(Token(), NumberStyles.Any, Invariant);
        public bool GetBool() => IsTrue(GetBoolean(false)!);

        private static bool IsTrue(string token) => string.Equals(token, "true", StringComparison.OrdinalIgnoreCase);

        public char GetChar() => FirstChar(GetStr(false)!);

        private static char FirstChar(string text)
            => text.Length > 0 ? text[0] : throw new FormatException("A character was expected, the text is empty.");

        public string? GetString() => GetStr(true);

        public byte[]? GetByteArray()
        {
            string? text = GetStr(true);
            return text is null ? null : Convert.FromBase64String(text);
        }

        public Guid GetGuid() => Guid.Parse(GetStr(false)!);

        /// <summary>[-][d.]hh:mm[:ss[.fraction]]; null gives the zero span.</summary>
        public TimeSpan GetTimeSpan()
        {
            string? text = GetStr(true);
            return text is null ? TimeSpan.Zero : TimeSpan.Parse(text, Invariant);
        }

        public DateTime GetDateTime() => ParseDateTime();

        public DateTime? GetDateTime_NULL() => CheckNull() ? null : ParseDateTime();

        private DateTime ParseDateTime()
        {
            switch (jsonSettings.DateFormat)
            {
                case DateTimeStyle.EpochTime:
                    return FromEpochTicks(Token());
                case DateTimeStyle.ISO or DateTimeStyle.Javascript:
                    return DateTime.Parse(GetStr(false)!, Invariant, DateTimeStyles.RoundtripKind);
                default:
                    // "/Date(N)/" once the writer's escaping backslashes are gone
                    string text = GetStr(false)!;
                    if (text.Length < 8)
                        throw new FormatException("\"" + text + "\" is not a date in the /Date(N)/ form.");
                    return FromEpochTicks(text[6..^2]);
            }
        }

        /// <summary>N ticks since 1970 UTC, taken in whole milliseconds; negative N (before 1970) reads back too.</summary>
        private static DateTime FromEpochTicks(string n)
        {
            long ms = long.Parse(n, IntegerStyle, Invariant) / TimeSpan.TicksPerMillisecond;
            return DateTime.SpecifyKind(DateTime.UnixEpoch.AddMilliseconds(ms), DateTimeKind.Utc);
        }

        private T? Nullable<T>(Func<string, T> parse) where T : struct
        {
            string? token = GetNumber(true);
            return token is null ? null : parse(token);
        }

        public int? GetInt_NULL() => Nullable(t => int.Parse(t, IntegerStyle, Invariant));
        public long? GetLong_NULL() => Nullable(t => long.Parse(t, IntegerStyle, Invariant));
        public ulong? GetULong_NULL() => Nullable(t => ulong.Parse(t, IntegerStyle, Invariant));
        public uint? GetUInt_NULL() => Nullable(t => uint.Parse(t, IntegerStyle, Invariant));
        public short? GetShort_NULL() => Nullable(t => short.Parse(t, IntegerStyle, Invariant));
        public ushort? GetUShort_NULL() => Nullable(t => ushort.Parse(t, IntegerStyle, Invariant));
        public sbyte? GetSByte_NULL() => Nullable(t => sbyte.Parse(t, IntegerStyle, Invariant));
        public byte? GetByte_NULL() => Nullable(t => byte.Parse(t, IntegerStyle, Invariant));
        public float? GetFloat_NULL() => Nullable(t => float.Parse(t, NumberStyles.Any, Invariant));
        public double? GetDouble_NULL() => Nullable(t => double.Parse(t, NumberStyles.Any, Invariant));
        public decimal? GetDecimal_NULL() => Nullable(t => decimal.Parse(t, NumberStyles.Any, Invariant));
        public bool? GetBool_NULL() => Nullable(IsTrue);

        public char? GetChar_NULL()
        {
            string? text = GetStr(true);
            return text is null ? null : FirstChar(text);
        }

        public Guid? GetGuid_NULL()
        {
            string? text = GetStr(true);
            return text is null ? null : Guid.Parse(text);
        }
    }
}
