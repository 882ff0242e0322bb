namespace Runtime.Audio;

/// <summary>
/// Mixes the playing voices into stereo output at a fixed rate: each voice into its group's bus (or straight into the
/// master), each busy group through its effect chain into the master, the master scaled by the listener volume.
/// The newest output feeds the spectrum analyzer. Main thread only.
/// </summary>
public sealed class SoftwareMixer
{
    public const int Channels = 2;
    private const int BlockFrames = 256;

    private readonly List<Voice> voices = [];
    private readonly List<AudioMixerGroup> groups = [];
    private readonly float[] masterLeft = new float[BlockFrames], masterRight = new float[BlockFrames];

    public int Rate { get; }
    public float ListenerVolume { get; set; } = 1;
    public SpectrumAnalyzer Spectrum { get; } = new(Channels);

    public SoftwareMixer(int rate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(rate, 8000);
        Rate = rate;
    }

    internal void Start(Voice voice)
    {
        if (!voices.Contains(voice)) voices.Add(voice);
    }

    /// <summary>Takes a voice out of the mix; what it already sent to a group's effects rings on.</summary>
    internal void Remove(Voice voice) => voices.Remove(voice);

    internal int VoiceCount => voices.Count;

    /// <summary>Renders interleaved stereo frames into <paramref name="output"/>.</summary>
    public void Render(Span<float> output)
    {
        var frames = output.Length / Channels;
        for (var done = 0; done < frames;)
        {
            var n = Math.Min(BlockFrames, frames - done);
            RenderBlock(n);
            var block = output.Slice(done * Channels, n * Channels);
            for (var i = 0; i < n; i++)
            {
                block[i * 2] = masterLeft[i] * ListenerVolume;
                block[i * 2 + 1] = masterRight[i] * ListenerVolume;
            }
            Spectrum.Append(block);
            done += n;
        }
    }

    private void RenderBlock(int n)
    {
        var left = masterLeft.AsSpan(0, n);
        var right = masterRight.AsSpan(0, n);
        left.Clear();
        right.Clear();
        foreach (var group in groups)
        {
            group.EnsureBlock(n);
            group.Left.AsSpan(0, n).Clear();
            group.Right.AsSpan(0, n).Clear();
            group.HasInput = false;
        }

        for (var i = 0; i < voices.Count; i++)
        {
            var voice = voices[i];
            var group = voice.Group;
            if (group is null)
            {
                voice.MixInto(left, right, Rate);
            }
            else
            {
                if (!groups.Contains(group))
                {
                    group.EnsureBlock(n);
                    group.Left.AsSpan(0, n).Clear();
                    group.Right.AsSpan(0, n).Clear();
                    groups.Add(group);
                }
                group.HasInput = true;
                voice.MixInto(group.Left.AsSpan(0, n), group.Right.AsSpan(0, n), Rate);
            }
            if (voice.Finished) voices.RemoveAt(i--);
        }

        for (var g = 0; g < groups.Count; g++)
        {
            var group = groups[g];
            group.QuietFrames = group.HasInput ? 0 : group.QuietFrames + n;
            var gl = group.Left.AsSpan(0, n);
            var gr = group.Right.AsSpan(0, n);
            group.Chain.Process(gl, gr);
            for (var i = 0; i < n; i++)
            {
                left[i] += gl[i];
                right[i] += gr[i];
            }
            if (group.QuietFrames > group.TailFrames + BlockFrames)
            {
                // The tail has died away: stop spending time on the group and drop the residue.
                group.Chain.Reset();
                groups.RemoveAt(g--);
            }
        }
    }
}
