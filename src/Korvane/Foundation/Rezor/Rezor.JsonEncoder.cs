using System.Globalization;
using System.Text;

namespace Korvane.Utils;

public static partial class Rezor
{
    /// <summary>
    /// Writes an object as JSON text through explicit, field-by-field calls. Commas are decided from the last
    /// structural character written (<c>lastchar</c>): scalar values never change it. Texts escape only
    /// backslashes and double quotes. One thread at a time.
    /// </summary>
    public sealed partial class JsonEncoder
    {
        private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

        private readonly JsonSettings jsonSettings;
        private readonly StringBuilder sb = new("{");
        private char lastchar = '{';
        private string? finished;
        private string? prettified;

        public JsonEncoder(JsonSettings? settings = null) => jsonSettings = settings ?? new JsonSettings();

        /// <summary>The object's properties become the top-level properties.</summary>
        public JsonEncoder(IJsonEncoder? obj, JsonSettings? settings = null) : this(settings) => obj?.RezorJsonEncode(this);

        /// <summary>The completed text; the first call closes it, later adds no longer change it.</summary>
        public string GetJSON()
        {
            if (finished is null)
            {
                sb.Append('}');
                finished = sb.ToString();
            }
            return jsonSettings.JsonStringFormat == JsonStringStyle.Prettify ? Prettify() : finished;
        }

        /// <summary>Stores <paramref name="style"/> in the (shared) settings first.</summary>
        public string GetJSON(JsonStringStyle style)
        {
            jsonSettings.JsonStringFormat = style;
            return GetJSON();
        }

        public JsonEncoder AddProp(string str)
        {
            ArgumentNullException.ThrowIfNull(str);
            if (lastchar is not (',' or '[' or '{'))
                sb.Append(',');
            sb.Append('"');
            AppendEscaped(str);
            sb.Append("\":");
            lastchar = ':';
            return this;
        }

        public JsonEncoder AddStr(string str)
        {
            ArgumentNullException.ThrowIfNull(str);
            sb.Append('"');
            AppendEscaped(str);
            sb.Append('"');
            return this;
        }

        public JsonEncoder AddNull()
        {
            sb.Append("null");
            return this;
        }

        private void AppendEscaped(string str)
        {
            foreach (char c in str)
            {
                if (c is '\\' or '"')
                    sb.Append('\\');
                sb.Append(c);
            }
        }

        private JsonEncoder Raw(string text)
        {
            sb.Append(text);
            return this;
        }

        private JsonEncoder Quoted(string text)
        {
            sb.Append('"').Append(text).Append('"');
            return this;
        }

        /// <summary>Writes a date-time in the form chosen by the settings' <c>DateFormat</c>.</summary>
        public JsonEncoder AppendDateTime(DateTime dt)
        {
            switch (jsonSettings.DateFormat)
            {
                case DateTimeStyle.ISO:
                    return Quoted(dt.ToString("o", Invariant));
                case DateTimeStyle.Javascript:
                    return Quoted(ToUtc(dt).ToString("o", Invariant));
                case DateTimeStyle.EpochTime:
                    return Raw(EpochTicks(dt));
                default:
                    return Raw("\"\\/Date(" + EpochTicks(dt) + ")\\/\"");
            }
        }

        private static DateTime ToUtc(DateTime dt) => dt.Kind == DateTimeKind.Utc ? dt : dt.ToUniversalTime();

        /// <summary>
        /// Whole milliseconds since 1970 UTC (fraction cut off) times 10,000. Times before 1970 are written as the
        /// negative count, which the reader reads back, rather than as a wrapped unsigned number.
        /// </summary>
        private static string EpochTicks(DateTime dt)
        {
            long ms = (ToUtc(dt).Ticks - DateTime.UnixEpoch.Ticks) / TimeSpan.TicksPerMillisecond;
            return (ms * TimeSpan.TicksPerMillisecond).ToString(Invariant);
        }
    }
}
