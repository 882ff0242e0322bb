using System.Buffers.Binary;

namespace LocalServices.Speech;

/// <summary>
/// What the speech-to-text stand-in needs of a RIFF WAVE upload: its format and where its samples are.
/// Sizes that run past the end (streamed files write 0x7FFFFFFF) are cut to what was actually sent.
/// </summary>
public sealed record WavInfo(int Format, int Channels, int SampleRate, int BitsPerSample, int DataOffset, int DataLength)
{
    private const int PcmFormat = 1;
    private const int FloatFormat = 3;
    private const int ExtensibleFormat = 0xFFFE;

    public int BytesPerFrame => Channels * BitsPerSample / 8;

    public double DurationSeconds => (double)(DataLength / BytesPerFrame) / SampleRate;

    /// <summary>Parses the header; throws <see cref="FormatException"/> with a reason the client can read.</summary>
    public static WavInfo Parse(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new FormatException("not a RIFF WAVE file");
        int? format = null, channels = null, rate = null, bits = null;
        var position = 12;
        while (position + 8 <= file.Length)
        {
            var id = file.Slice(position, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(position + 4, 4));
            var body = position + 8;
            var available = file.Length - body;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || available < 16) throw new FormatException("the fmt chunk is shorter than 16 bytes");
                var fmt = file.Slice(body, 16);
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                rate = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]), int.MaxValue);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (format is null) throw new FormatException("the data chunk comes before the fmt chunk");
                var length = (int)Math.Min(size, (uint)available);
                return Validate(new WavInfo(format.Value, channels!.Value, rate!.Value, bits!.Value, body, length));
            }
            if (size > (uint)available) break;
            // Chunks are padded to an even size.
            position = body + (int)size + (int)(size & 1);
        }
        throw new FormatException(format is null ? "no fmt chunk" : "no data chunk");
    }

    private static WavInfo Validate(WavInfo wav)
    {
        if (wav.Format is not (PcmFormat or FloatFormat or ExtensibleFormat)) throw new FormatException($"unsupported sample format {wav.Format}");
        if (wav.Channels is < 1 or > 8) throw new FormatException($"bad channel count {wav.Channels}");
        if (wav.SampleRate is < 1000 or > 384_000) throw new FormatException($"bad sample rate {wav.SampleRate}");
        if (wav.BitsPerSample is not (8 or 16 or 24 or 32)) throw new FormatException($"unsupported sample size {wav.BitsPerSample} bits");
        return wav;
    }

    /// <summary>The largest absolute sample of 16-bit PCM data, as a fraction of full scale; null for other formats.</summary>
    public double? PeakLevel(ReadOnlySpan<byte> file)
    {
        if (Format != PcmFormat || BitsPerSample != 16) return null;
        var data = file.Slice(DataOffset, DataLength - DataLength % 2);
        var peak = 0;
        for (var i = 0; i < data.Length; i += 2)
            peak = Math.Max(peak, Math.Abs((int)BinaryPrimitives.ReadInt16LittleEndian(data[i..])));
        return peak / 32768.0;
    }
}
