namespace LocalServices.Speech;

/// <summary>
/// Writes MPEG-1 Layer III audio without an encoder: mono, 48 kHz, 64 kbit/s, so every frame is exactly
/// 192 bytes with no padding. Each granule (576 samples) carries at most one quantised spectral line, which
/// the decoder's filter bank turns into a tone of that line's frequency; a granule with none is silence.
/// </summary>
/// <remarks>
/// Frame layout: 4-byte header, 17 bytes of mono side information, then main data for granules 0 and 1
/// back to back (no bit reservoir, no scale factors). The line is coded in the big-values region with
/// Huffman table 1, whose codes for the pairs (0,0), (0,1), (1,0), (1,1) are 1, 001, 01 and 000, each
/// non-zero value followed by its sign bit.
/// </remarks>
public static class Mp3ToneWriter
{
    public const int SampleRate = 48_000;
    public const int SamplesPerFrame = 1152;
    public const int SamplesPerGranule = 576;
    public const int FrameBytes = 192;

    /// <summary>Width of one spectral line in Hz: 576 lines share the band up to half the sample rate.</summary>
    public const double LineWidthHz = SampleRate / 2.0 / SamplesPerGranule;

    /// <summary>The highest line a tone may use; lines above the speech range are not needed.</summary>
    public const int MaxLine = 100;

    // Dequantised amplitude is 2^((gain - 210) / 4); 200 gives about 0.18 of full scale.
    private const int ToneGain = 200;
    private const int SideInfoBytes = 17;
    private static readonly byte[] Header = [0xFF, 0xFB, 0x54, 0xC4];

    /// <summary>The line whose centre frequency is closest to <paramref name="hz"/>.</summary>
    public static int LineFor(double hz) => Math.Clamp((int)Math.Round(hz / LineWidthHz - 0.5), 0, MaxLine);

    public static double FrequencyOf(int line) => (line + 0.5) * LineWidthHz;

    /// <summary>
    /// Writes one frame. <paramref name="line"/> null gives silence; otherwise the two granules carry
    /// the line with signs <paramref name="firstNegative"/> and <paramref name="secondNegative"/>.
    /// </summary>
    public static void WriteFrame(Stream output, int? line, bool firstNegative = false, bool secondNegative = false)
    {
        if (line is < 0 or > MaxLine) throw new ArgumentOutOfRangeException(nameof(line));
        var frame = new byte[FrameBytes];
        Header.CopyTo(frame, 0);
        var side = new BitWriter(frame, Header.Length);
        side.Write(0, 9); // main_data_begin: no bit reservoir
        side.Write(0, 5); // private bits
        side.Write(0, 4); // scfsi
        var main = new BitWriter(frame, Header.Length + SideInfoBytes);
        foreach (var negative in new[] { firstNegative, secondNegative })
        {
            var start = main.BitPosition;
            var pairs = 0;
            if (line is { } k)
            {
                for (var pair = 0; pair < k / 2; pair++) main.Write(0b1, 1);
                if (k % 2 == 0) main.Write(0b01, 2);
                else main.Write(0b001, 3);
                main.Write(negative ? 1 : 0, 1);
                pairs = k / 2 + 1;
            }
            side.Write(main.BitPosition - start, 12); // part2_3_length: Huffman bits only
            side.Write(pairs, 9); // big_values
            side.Write(line is null ? 0 : ToneGain, 8); // global_gain
            side.Write(0, 4); // scalefac_compress: no scale factor bits
            side.Write(0, 1); // window_switching_flag: long blocks
            for (var region = 0; region < 3; region++) side.Write(line is null ? 0 : 1, 5); // table_select
            side.Write(0, 4); // region0_count
            side.Write(0, 3); // region1_count
            side.Write(0, 1); // preflag
            side.Write(0, 1); // scalefac_scale
            side.Write(0, 1); // count1table_select
        }
        output.Write(frame);
    }

    /// <summary>
    /// Writes a tone of <paramref name="frames"/> frames on <paramref name="line"/>. A sine at a line's
    /// centre advances its phase by (line + 1/2)·π per granule, so its coefficient runs +, +, −, − over
    /// granules; that sign pattern puts about 80% of the energy on the tone, where a constant sign splits
    /// it into two side tones.
    /// </summary>
    public static void WriteTone(Stream output, int line, int frames)
    {
        for (var i = 0; i < frames; i++) WriteFrame(output, line, firstNegative: i % 2 == 1, secondNegative: i % 2 == 1);
    }

    public static void WriteSilence(Stream output, int frames)
    {
        for (var i = 0; i < frames; i++) WriteFrame(output, null);
    }

    public static double SecondsOf(int frames) => frames * (double)SamplesPerFrame / SampleRate;
}
