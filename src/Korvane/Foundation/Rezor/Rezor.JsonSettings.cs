namespace Korvane.Utils;

public static partial class Rezor
{
    /// <summary>How the JSON writer and reader treat date-times.</summary>
    public enum DateTimeStyle
    {
        /// <summary>"\/Date(N)\/", N = 100-ns ticks since 1970-01-01 UTC, whole milliseconds.</summary>
        Default = 0,
        /// <summary>The round-trip text of the time as it is.</summary>
        ISO = 1,
        /// <summary>N unquoted.</summary>
        EpochTime = 2,
        /// <summary>The round-trip text of the time in UTC.</summary>
        Javascript = 3,
    }

    public enum JsonStringStyle
    {
        Default = 0,
        Prettify = 1,
    }

    /// <summary>Shared by reference: a change made through one holder is seen by every other.</summary>
    public sealed class JsonSettings
    {
        public DateTimeStyle DateFormat { get; set; }

        public JsonStringStyle JsonStringFormat { get; set; }
    }

    /// <summary>An object that adds its properties to a JSON writer; the writer puts the braces around them.</summary>
    public interface IJsonEncoder
    {
        void RezorJsonEncode(JsonEncoder encoder);
    }
}
