using Runtime.Audio.Effects;

namespace Runtime.Audio;

/// <summary>
/// A bus of the mixer: the sources that send to it are summed, run through its effect chain, and added to the master.
/// A group keeps processing for its chain's tail after its last source went quiet, so echoes and rooms ring out.
/// </summary>
public sealed class AudioMixerGroup
{
    internal readonly EffectChain Chain;
    internal float[] Left = [], Right = [];
    internal bool HasInput;          // a source wrote to the bus in the current block
    internal long QuietFrames = long.MaxValue; // frames since the last block with input
    internal readonly long TailFrames;

    public string name { get; }
    public AudioMixer audioMixer { get; }

    internal AudioMixerGroup(AudioMixer mixer, string name, EffectChain chain, int rate)
    {
        audioMixer = mixer;
        this.name = name;
        Chain = chain;
        TailFrames = (long)Math.Ceiling(chain.TailSeconds * rate);
    }

    internal void EnsureBlock(int frames)
    {
        if (Left.Length >= frames) return;
        Left = new float[frames];
        Right = new float[frames];
    }

    public override string ToString() => name;
}
