/*
 * Turns the JSON value at the decoder's cursor into a .NET value of the kind the caller asks for.
 * A getter takes a raw token through GetNumber or GetBoolean, or a quoted text through GetStr, and
 * parses it. Reading moves the shared cursor, so a getter is called once per value, within a step
 * of GetList or GetDictionary. The forms ending in _NULL give null for a JSON null. Dates are read
 * by the settings' DateFormat, which has to match the one the text was written with.
 */
using System.Globalization;

namespace Korvane.Utils;

public static partial class Rezor
{
    // Getters: a token that is not a value of the kind asked for fails with FormatException, also when the number
    // lies out of the kind's range.
    public sealed partial class JsonDecoder
    {
        /// <summary>
        /// Digits with an optional sign only: "-5" parses, while "1.0" and "1e3" fail.
        /// </summary>
        private const NumberStyles IntegerStyle = NumberStyles.AllowLeadingSign;

        /// <summary>
        /// Turns an overflow into FormatException, so "300" read as a byte fails in the same way as
        /// "abc". A float or double beyond its range parses to an infinity instead of overflowing.
        /// </summary>
        private static T Number<T>(string token, NumberStyles style) where T : System.Numerics.INumberBase<T>
        {
            try
            {
                return T.Parse(token, style, Invariant);
            }
            catch (OverflowException e)
            {
                throw new FormatException("\"" + token + "\" lies out of the range of " + typeof(T).Name + ".", e);
            }
        }

        /// <summary>
        /// Without the null check GetNumber returns no null: a JSON null arrives as the token
        /// "null", which the number parsers reject.
        /// </summary>
        private string Token() => GetNumber(false)!;

        public int GetInt() => Number<int>(Token(), IntegerStyle);
        public long GetLong() => Number<long>(Token(), IntegerStyle);
        public short GetShort() => Number<short>(Token(), IntegerStyle);
        public sbyte GetSByte() => Number<sbyte>(Token(), IntegerStyle);
        public uint GetUInt() => Number<uint>(Token(), IntegerStyle);
        public ulong GetULong() => Number<ulong>(Token(), IntegerStyle);
        public ushort GetUShort() => Number<ushort>(Token(), IntegerStyle);
        public byte GetByte() => Number<byte>(Token(), IntegerStyle);
        /// <summary>
        /// NumberStyles.Any admits the decimal point and the exponent that large values are written
        /// with, as in 1E+20.
        /// </summary>
        public float GetFloat() => Number<float>(Token(), NumberStyles.Any);
        public double GetDouble() => Number<double>(Token(), NumberStyles.Any);
        public decimal GetDecimal() => Number<decimal>(Token(), NumberStyles.Any);
        public bool GetBool() => IsTrue(GetBoolean(false)!);

        /// <summary>
        /// Ignores case; a token other than "true" gives false and does not fail.
        /// </summary>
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

        /// <summary>
        /// Does not look for a null: GetStr(false) scans ahead to the next quote, so a value that
        /// may be null needs GetGuid_NULL.
        /// </summary>
        public Guid GetGuid() => Guid.Parse(GetStr(false)!);

        /// <summary>[-][d.]hh:mm[:ss[.fraction]]; null gives the zero span.</summary>
        public TimeSpan GetTimeSpan()
        {
            string? text = GetStr(true);
            return text is null ? TimeSpan.Zero : TimeSpan.Parse(text, Invariant);
        }

        public DateTime GetDateTime() => ParseDateTime();

        /// <summary>
        /// CheckNull consumes a null but steps back before anything else, so the date is still
        /// there to be parsed.
        /// </summary>
        public DateTime? GetDateTime_NULL() => CheckNull() ? null : ParseDateTime();

        private DateTime ParseDateTime()
        {
            switch (jsonSettings.DateFormat)
            {
                case DateTimeStyle.EpochTime:
                    return FromEpochTicks(Token());
                case DateTimeStyle.ISO or DateTimeStyle.Javascript:
                    // RoundtripKind keeps the kind held in the text: a trailing Z gives UTC, no
                    // suffix gives Unspecified.
                    return DateTime.Parse(GetStr(false)!, Invariant, DateTimeStyles.RoundtripKind);
                default:
                    // "/Date(N)/" once the writer's escaping backslashes are gone
                    string text = GetStr(false)!;
                    // "/Date(" takes 6 characters and ")/" takes 2; a shorter text would make the
                    // range below invalid. With exactly 8, N is empty and fails in the number
                    // parse.
                    if (text.Length < 8)
                        throw new FormatException("\"" + text + "\" is not a date in the /Date(N)/ form.");
                    // "/Date(10000)/" gives "10000".
                    return FromEpochTicks(text[6..^2]);
            }
        }

        /// <summary>N ticks since 1970 UTC, taken in whole milliseconds; negative N (before 1970) reads back too.</summary>
        private static DateTime FromEpochTicks(string n)
        {
            // "864000000000" gives 86,400,000 ms, that is 1970-01-02; "-10000" gives one
            // millisecond before 1970.
            long ms = Number<long>(n, IntegerStyle) / TimeSpan.TicksPerMillisecond;
            return DateTime.SpecifyKind(DateTime.UnixEpoch.AddMilliseconds(ms), DateTimeKind.Utc);
        }

        /// <summary>
        /// Only a JSON null gives null; an empty or malformed token still goes to the parser.
        /// </summary>
        private T? Nullable<T>(Func<string, T> parse) where T : struct
        {
            string? token = GetNumber(true);
            return token is null ? null : parse(token);
        }

        public int? GetInt_NULL() => Nullable(t => Number<int>(t, IntegerStyle));
        public long? GetLong_NULL() => Nullable(t => Number<long>(t, IntegerStyle));
        public ulong? GetULong_NULL() => Nullable(t => Number<ulong>(t, IntegerStyle));
        public uint? GetUInt_NULL() => Nullable(t => Number<uint>(t, IntegerStyle));
        public short? GetShort_NULL() => Nullable(t => Number<short>(t, IntegerStyle));
        public ushort? GetUShort_NULL() => Nullable(t => Number<ushort>(t, IntegerStyle));
        public sbyte? GetSByte_NULL() => Nullable(t => Number<sbyte>(t, IntegerStyle));
        public byte? GetByte_NULL() => Nullable(t => Number<byte>(t, IntegerStyle));
        public float? GetFloat_NULL() => Nullable(t => Number<float>(t, NumberStyles.Any));
        public double? GetDouble_NULL() => Nullable(t => Number<double>(t, NumberStyles.Any));
        public decimal? GetDecimal_NULL() => Nullable(t => Number<decimal>(t, NumberStyles.Any));
        public bool? GetBool_NULL() => Nullable(IsTrue);

        public char? GetChar_NULL()
        {
            string? text = GetStr(true);
            // An empty text is not a null and fails in FirstChar.
            return text is null ? null : FirstChar(text);
        }

        public Guid? GetGuid_NULL()
        {
            string? text = GetStr(true);
            return text is null ? null : Guid.Parse(text);
        }
    }
}
