using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Runtime.Platform.Analytics;

/// <summary>
/// The desktop's record of analytics events: one JSON object per line, appended to "analytics.jsonl" in the data
/// folder. A design event is {"time", "kind": "design", "event"} with "value" when it has one; an ad event is
/// {"time", "kind": "ad", "action", "type", "network", "placement"}, action and type by name (a value the kit does not
/// name is written as its number). Times are UTC in the round-trip format.
/// </summary>
public static class AnalyticsEventFile
{
    public const string FileName = "analytics.jsonl";

    public static string Line(AnalyticsCall call)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", call.UtcTime.ToString("O", CultureInfo.InvariantCulture));
            switch (call)
            {
                case AnalyticsDesignEvent design:
                    json.WriteString("kind", "design");
                    json.WriteString("event", design.EventName);
                    if (design.Value is { } value) json.WriteNumber("value", value);
                    break;
                case AnalyticsAdEvent ad:
                    json.WriteString("kind", "ad");
                    json.WriteString("action", Name(ad.Action));
                    json.WriteString("type", Name(ad.Type));
                    json.WriteString("network", ad.Network);
                    json.WriteString("placement", ad.Placement);
                    break;
                default:
                    throw new ArgumentException($"Unknown analytics call {call.GetType().Name}.", nameof(call));
            }
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Reads a file of events back; a line that is not an event the kit writes throws <see cref="InvalidDataException"/>.</summary>
    public static List<AnalyticsCall> Read(string path)
    {
        var calls = new List<AnalyticsCall>();
        var number = 0;
        foreach (var line in File.ReadLines(path))
        {
            number++;
            if (line.Length == 0) continue;
            try
            {
                calls.Add(Parse(line));
            }
            catch (Exception e) when (e is JsonException or KeyNotFoundException or FormatException or InvalidOperationException or ArgumentException)
            {
                throw new InvalidDataException($"{path}:{number.ToString(CultureInfo.InvariantCulture)}: not an analytics event ({e.Message})", e);
            }
        }
        return calls;
    }

    private static AnalyticsCall Parse(string line)
    {
        using var doc = JsonDocument.Parse(line);
        var o = doc.RootElement;
        var time = DateTime.Parse(o.GetProperty("time").GetString()!, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
        return o.GetProperty("kind").GetString() switch
        {
            "design" => new AnalyticsDesignEvent(time, o.GetProperty("event").GetString()!, o.TryGetProperty("value", out var v) ? v.GetDouble() : null),
            "ad" => new AnalyticsAdEvent(time, ParseEnum<AnalyticsAdAction>(o.GetProperty("action").GetString()!), ParseEnum<AnalyticsAdType>(o.GetProperty("type").GetString()!),
                o.GetProperty("network").GetString()!, o.GetProperty("placement").GetString()!),
            var kind => throw new FormatException($"unknown kind \"{kind}\""),
        };
    }

    private static string Name<T>(T value) where T : struct, Enum =>
        Enum.IsDefined(value) ? value.ToString() : Convert.ToInt32(value, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture);

    private static T ParseEnum<T>(string text) where T : struct, Enum =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? (T)Enum.ToObject(typeof(T), n)
        : Enum.TryParse<T>(text, ignoreCase: false, out var named) && Enum.IsDefined(named) ? named
        : throw new FormatException($"\"{text}\" is not a {typeof(T).Name}");
}
