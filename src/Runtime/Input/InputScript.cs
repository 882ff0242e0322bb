using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Runtime;

/// <summary>
/// A timed list of inputs for a scripted run, read from JSON: an array of events (or an object whose "events" is one),
/// each with "at" (seconds of real time since the run started) and one action. Points are window pixels [x, y] with
/// the origin at the top left, as a screenshot shows them.
/// <code>
/// { "at": 0.5, "tap": [240, 400] }                    press and release 0.05 s later ("hold" changes that)
/// { "at": 1.0, "drag": { "from": [100, 400], "to": [300, 400], "duration": 0.3 } }
/// { "at": 0.2, "down": [10, 10] }  { "at": 0.4, "move": [20, 10] }  { "at": 0.6, "up": [20, 10] }
/// { "at": 2.0, "key": "Escape" }                      press and release ("hold" as for taps)
/// { "at": 2.0, "keyDown": "A" }  { "at": 2.5, "keyUp": "A" }
/// { "at": 3.0, "text": "hello" }                      typed text
/// { "at": 4.0, "mic": "voice.wav" }                   the microphone hears the file once (a relative path is
///                                                      taken from the script's folder)
/// { "at": 4.0, "micTone": 440 }                       the microphone hears a sine tone at half amplitude
/// { "at": 6.0, "micSilence": true }                   the microphone hears silence again
/// { "at": 9.0, "close": true }                        the window's close button (the system quits the app)
/// </code>
/// </summary>
public sealed class InputScript
{
    internal enum OpKind { PointerDown, PointerMove, PointerUp, Path, KeyDown, KeyUp, Text, Microphone, Close }

    internal sealed record Op(double At, OpKind Kind, Vector2 Point = default, Vector2 To = default, double Duration = 0, KeyCode Key = KeyCode.None, string Text = "", MicrophoneCue? Cue = null);

    private const double DefaultHold = 0.05;

    private InputScript(List<Op> ops) => Ops = ops;

    internal IReadOnlyList<Op> Ops { get; }

    public static InputScript Load(string path) => Parse(File.ReadAllText(path), Path.GetDirectoryName(Path.GetFullPath(path)));

    /// <summary>Reads a script; a malformed one fails with <see cref="InvalidDataException"/> naming the event.</summary>
    public static InputScript Parse(string json, string? baseFolder = null)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"The input script is not JSON: {e.Message}", e);
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("events", out var events)) root = events;
            if (root.ValueKind != JsonValueKind.Array) throw new InvalidDataException("The input script must be a list of events.");
            var ops = new List<Op>();
            var i = 0;
            foreach (var e in root.EnumerateArray())
            {
                try
                {
                    AddEvent(e, ops, baseFolder ?? Environment.CurrentDirectory);
                }
                catch (Exception ex) when (ex is InvalidOperationException or FormatException or KeyNotFoundException or InvalidDataException)
                {
                    throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"Input script event {i}: {ex.Message}"), ex);
                }
                i++;
            }
            // Stable: events at the same moment keep their written order.
            return new InputScript(ops.Select((op, n) => (op, n)).OrderBy(p => p.op.At).ThenBy(p => p.n).Select(p => p.op).ToList());
        }
    }

    private static void AddEvent(JsonElement e, List<Op> ops, string baseFolder)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new InvalidDataException("an event must be an object");
        var at = e.GetProperty("at").GetDouble();
        if (!(at >= 0) || !double.IsFinite(at)) throw new InvalidDataException("\"at\" must be a time of zero or more seconds");
        var hold = e.TryGetProperty("hold", out var h) ? Positive(h.GetDouble(), "hold") : DefaultHold;
        if (e.TryGetProperty("tap", out var tap))
        {
            var p = Point(tap);
            ops.Add(new Op(at, OpKind.PointerDown, p));
            ops.Add(new Op(at + hold, OpKind.PointerUp, p));
        }
        else if (e.TryGetProperty("drag", out var drag))
        {
            var from = Point(drag.GetProperty("from"));
            var to = Point(drag.GetProperty("to"));
            var duration = Positive(drag.TryGetProperty("duration", out var d) ? d.GetDouble() : 0.25, "duration");
            ops.Add(new Op(at, OpKind.PointerDown, from));
            ops.Add(new Op(at, OpKind.Path, from, to, duration));
            ops.Add(new Op(at + duration, OpKind.PointerUp, to));
        }
        else if (e.TryGetProperty("down", out var down)) ops.Add(new Op(at, OpKind.PointerDown, Point(down)));
        else if (e.TryGetProperty("move", out var move)) ops.Add(new Op(at, OpKind.PointerMove, Point(move)));
        else if (e.TryGetProperty("up", out var up)) ops.Add(new Op(at, OpKind.PointerUp, Point(up)));
        else if (e.TryGetProperty("key", out var key))
        {
            var k = Key(key);
            ops.Add(new Op(at, OpKind.KeyDown, Key: k));
            ops.Add(new Op(at + hold, OpKind.KeyUp, Key: k));
        }
        else if (e.TryGetProperty("keyDown", out var kd)) ops.Add(new Op(at, OpKind.KeyDown, Key: Key(kd)));
        else if (e.TryGetProperty("keyUp", out var ku)) ops.Add(new Op(at, OpKind.KeyUp, Key: Key(ku)));
        else if (e.TryGetProperty("text", out var text)) ops.Add(new Op(at, OpKind.Text, Text: text.GetString() ?? ""));
        else if (e.TryGetProperty("mic", out var mic))
            ops.Add(new Op(at, OpKind.Microphone, Cue: new MicrophoneCue(Path.GetFullPath(mic.GetString() ?? throw new InvalidDataException("\"mic\" names a WAV file"), baseFolder), null)));
        else if (e.TryGetProperty("micTone", out var tone))
            ops.Add(new Op(at, OpKind.Microphone, Cue: new MicrophoneCue(null, (float)Positive(tone.GetDouble(), "micTone"))));
        else if (e.TryGetProperty("micSilence", out _)) ops.Add(new Op(at, OpKind.Microphone, Cue: new MicrophoneCue(null, null)));
        else if (e.TryGetProperty("close", out _)) ops.Add(new Op(at, OpKind.Close));
        else throw new InvalidDataException("no action (tap, drag, down, move, up, key, keyDown, keyUp, text, mic, micTone, micSilence or close)");
    }

    private static Vector2 Point(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2) throw new InvalidDataException("a point is [x, y]");
        var p = new Vector2(e[0].GetSingle(), e[1].GetSingle());
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) throw new InvalidDataException("a point needs finite coordinates");
        return p;
    }

    private static KeyCode Key(JsonElement e)
    {
        var name = e.GetString() ?? "";
        return Enum.TryParse<KeyCode>(name, ignoreCase: false, out var k) && Enum.IsDefined(k) && k != KeyCode.None && !int.TryParse(name, out _)
            ? k
            : throw new InvalidDataException($"unknown key '{name}'; the keys are {KeyNames}");
    }

    private static readonly string KeyNames = string.Join(", ", Enum.GetNames<KeyCode>().Where(n => n != nameof(KeyCode.None)));

    private static double Positive(double v, string what) =>
        v > 0 && double.IsFinite(v) ? v : throw new InvalidDataException($"\"{what}\" must be a positive number");

    /// <summary>Whether the script feeds the microphone at all (a run then gives the game a fed microphone).</summary>
    public bool FeedsMicrophone => Ops.Any(o => o.Kind == OpKind.Microphone);
}
