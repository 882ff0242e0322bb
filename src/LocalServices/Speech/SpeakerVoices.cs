using LocalServices.Text;

namespace LocalServices.Speech;

/// <summary>
/// How the speech stand-in sounds for a voice id: an espeak-ng voice variant, a pitch (0 to 99) and a speed in words
/// a minute. The game's characters each name a voice id of their own; those ids have a voice picked to suit them
/// (deep and slow for the big ones, high and quick for the small), all different. Any other id gets one from a
/// palette by a stable hash of the id, so it sounds the same every time.
/// </summary>
public static class SpeakerVoices
{
    public sealed record Voice(string Variant, int Pitch, int Speed);

    public static readonly IReadOnlyDictionary<string, Voice> Known = new Dictionary<string, Voice>(StringComparer.Ordinal)
    {
        ["rex.mp3"] = new("m3", 18, 140),
        ["panda.mp3"] = new("m2", 42, 150),
        ["clown.mp3"] = new("m5", 72, 178),
        ["mouse.mp3"] = new("f4", 92, 190),
        ["parrot.mp3"] = new("f2", 82, 182),
        ["cat.mp3"] = new("f3", 66, 165),
        ["dog.mp3"] = new("m1", 46, 162),
        ["sweetgirl.mp3"] = new("f5", 86, 170),
        ["lion.mp3"] = new("m7", 34, 150),
        ["elephant.mp3"] = new("f1", 56, 145),
        ["younggiraffe.mp3"] = new("f2", 68, 166),
        ["crocodile.mp3"] = new("croak", 30, 150),
        ["rabbit.mp3"] = new("f4", 76, 186),
        ["fox.mp3"] = new("m4", 56, 172),
        ["kong.mp3"] = new("m6", 14, 135),
        ["prettygirl.mp3"] = new("f1", 76, 165),
        ["giraffe.mp3"] = new("m2", 62, 155),
        ["donkey.mp3"] = new("klatt", 46, 160),
        ["teddy.mp3"] = new("m5", 52, 160),
        ["santa.mp3"] = new("m3", 36, 145),
        ["pumpkin.mp3"] = new("m4", 28, 166),
        ["ostrich.mp3"] = new("f3", 50, 176),
    };

    private static readonly string[] Palette = ["m1", "m2", "m3", "m4", "m5", "m6", "m7", "f1", "f2", "f3", "f4", "f5"];

    public static Voice Of(string speaker)
    {
        if (Known.TryGetValue(speaker, out var voice)) return voice;
        var hash = StableHash.Of(speaker);
        return new Voice(Palette[(int)(hash % (ulong)Palette.Length)], 30 + (int)(hash / 16 % 50), 160);
    }
}
