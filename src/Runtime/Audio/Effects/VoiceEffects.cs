namespace Runtime.Audio.Effects;

/// <summary>The ten voice presets of the character's repeated voice, in preset order, and how each is built.</summary>
public static class VoiceEffects
{
    public static IReadOnlyList<string> Names { get; } =
        ["Common", "Robot", "Zombie", "Child", "Deep", "Giant", "Echo", "Ghost", "Cave", "Chipmunk"];

    /// <summary>The effect chain of a preset at an output rate. Unknown names get no effect.</summary>
    internal static EffectChain Build(string name, int rate) => name switch
    {
        // A low carrier chops the voice into a buzz; the short comb adds the tin-can ring.
        "Robot" => new EffectChain(
            new RingModulator(rate, 50, 0.85f),
            new FeedbackDelay(rate, 0.008, 0.6f, 0.5f, 0.7f)),
        // Slightly lower and rough, with the top cut off: a throaty growl.
        "Zombie" => new EffectChain(
            new PitchShifter(rate, 0.8),
            new Drive(6f, 0.45f),
            new LowPass(rate, 1400, 0.9)),
        "Child" => new EffectChain(new PitchShifter(rate, 1.45)),
        "Deep" => new EffectChain(new PitchShifter(rate, 0.7)),
        // An octave down in a large room.
        "Giant" => new EffectChain(
            new PitchShifter(rate, 0.55),
            new Reverb(rate, 1.6, 1.4, 0.03, 0.35f, 0.35f, 1f)),
        "Echo" => new EffectChain(new FeedbackDelay(rate, 0.3, 0.45f, 0.65f)),
        // A wavering doubled voice far away in a big, dark hall.
        "Ghost" => new EffectChain(
            new Chorus(rate, 0.022, 0.008, 0.35, 0.55f),
            new Reverb(rate, 2.2, 3.5, 0.05, 0.5f, 0.9f, 0.55f)),
        // Hard stone walls: a long, bright tail after a clear gap.
        "Cave" => new EffectChain(new Reverb(rate, 1.8, 2.6, 0.07, 0.15f, 0.8f, 0.8f)),
        "Chipmunk" => new EffectChain(new PitchShifter(rate, 1.9)),
        _ => new EffectChain(),
    };
}
