/*
 * Converts between WAVE bytes and the interleaved float samples of an AudioClip. Reading walks the
 * chunks in order, keeps the fields of the format chunk in locals, and at the first data chunk
 * hands its bytes with those fields to Decode, which checks them and builds the clip. Writing goes
 * through Encode16, which fills one array with a fixed header followed by the samples. The class
 * keeps no state between calls.
 */
using System.Buffers.Binary;
using System.Text;

namespace Runtime.Audio;

/// <summary>
/// RIFF WAVE reading (PCM 8/16/24/32-bit, IEEE float 32/64-bit, plain or extensible format chunk) and
/// 16-bit PCM writing with the plain 44-byte header. Malformed input throws <see cref="InvalidDataException"/>.
/// </summary>
public static class WavFile
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    public static AudioClip Read(string path) => Read(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));

    public static AudioClip Read(ReadOnlySpan<byte> bytes, string name)
    {
        if (bytes.Length < 12 || !Tag(bytes, 0, "RIFF") || !Tag(bytes, 8, "WAVE"))
            throw new InvalidDataException("Not a RIFF WAVE file.");

        ushort format = 0, channels = 0, bits = 0;
        int rate = 0, blockAlign = 0;
        var haveFormat = false;
        var pos = 12;
        // Starts after the 12-byte RIFF header, whose own size field is not checked. Fewer than 8
        // trailing bytes cannot hold a chunk header and are ignored.
        while (pos + 8 <= bytes.Length)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(bytes[(pos + 4)..]);
            var body = pos + 8;
            if (Tag(bytes, pos, "fmt "))
            {
                // Tests both the declared size and the bytes present, so a short chunk gives
                // InvalidDataException instead of a range error from Slice.
                if (size < 16 || body + 16 > bytes.Length) throw new InvalidDataException("Truncated WAVE format chunk.");
                var fmt = bytes.Slice(body, 16);
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                if (format == FormatExtensible)
                {
                    // The real format is the first two bytes of the sub-format GUID.
                    if (size < 40 || body + 26 > bytes.Length) throw new InvalidDataException("Truncated extensible WAVE format chunk.");
                    // Offset 24 follows the 16 basic bytes, the extension size (2), the valid bits
                    // (2) and the channel mask (4).
                    format = BinaryPrimitives.ReadUInt16LittleEndian(bytes[(body + 24)..]);
                }
                haveFormat = true;
            }
            else if (Tag(bytes, pos, "data"))
            {
                // The walk ends at the first data chunk, so a format chunk after it would never be
                // seen.
                if (!haveFormat) throw new InvalidDataException("WAVE data chunk comes before its format chunk.");
                // Writers that stream often leave the size at 0 or too large: take what is there, in whole frames.
                var available = bytes.Length - body;
                // The cast cannot overflow, because size is at most available on that branch. With
                // size 0 and 1003 bytes left, length is 1003; at 4 bytes a frame Decode makes 250
                // frames and drops the last 3 bytes.
                var length = size == 0 || size > available ? available : (int)size;
                return Decode(bytes.Slice(body, length), name, format, channels, rate, bits, blockAlign);
            }
            // Chunk bodies are padded to an even length: a 5-byte body is followed by one pad
            // byte, so the next header is 6 bytes on.
            pos = body + (int)Math.Min(size + (size & 1), int.MaxValue - body);
        }
        throw new InvalidDataException(haveFormat ? "WAVE file has no data chunk." : "WAVE file has no format chunk.");
    }

    private static AudioClip Decode(ReadOnlySpan<byte> data, string name, ushort format, int channels, int rate, int bits, int blockAlign)
    {
        if (channels < 1 || rate < 1) throw new InvalidDataException($"WAVE format has {channels} channels at {rate} Hz.");
        var bytesPerSample = bits / 8;
        var supported = format switch
        {
            FormatPcm => bits is 8 or 16 or 24 or 32,
            FormatFloat => bits is 32 or 64,
            _ => false,
        };
        if (!supported) throw new InvalidDataException($"Unsupported WAVE encoding: format {format}, {bits} bits.");
        // Raises a block size too small for one packed frame, which also keeps the division below
        // from dividing by zero: 16-bit stereo declaring 0 becomes 4. A larger value is kept, and
        // the extra bytes of each frame are skipped.
        if (blockAlign < bytesPerSample * channels) blockAlign = bytesPerSample * channels;
        var frames = data.Length / blockAlign;
        if (frames == 0) throw new InvalidDataException("WAVE file holds no samples.");

        // Frames are interleaved, channel c of frame f at f * channels + c, the layout Voice
        // reads.
        var samples = new float[frames * channels];
        for (var f = 0; f < frames; f++)
        {
            var frame = data.Slice(f * blockAlign, blockAlign);
            for (var c = 0; c < channels; c++)
            {
                var s = frame.Slice(c * bytesPerSample, bytesPerSample);
                // 8-bit samples are unsigned around 128, so 0 gives -1. The 24-bit shifts up and
                // back down extend the sign: FF FF FF becomes -1, not 16777215. The discards are
                // exact because the check above leaves only these pairs. Float samples pass
                // through unscaled and may lie outside [-1, 1].
                samples[f * channels + c] = (format, bits) switch
                {
                    (FormatPcm, 8) => (s[0] - 128) / 128f,
                    (FormatPcm, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                    (FormatPcm, 24) => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                    (FormatPcm, _) => (float)(BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648.0),
                    (_, 32) => BinaryPrimitives.ReadSingleLittleEndian(s),
                    _ => (float)BinaryPrimitives.ReadDoubleLittleEndian(s),
                };
            }
        }
        return new AudioClip(name, samples, channels, rate);
    }

    /// <summary>The first <paramref name="frames"/> frames of the clip as a 16-bit PCM WAVE file (44-byte header).
    /// Each sample is scaled by 32767 and truncated; samples outside [-1, 1] are clamped instead of wrapping around.</summary>
    public static byte[] Encode16(AudioClip clip, int frames)
    {
        // A negative count becomes 0 and yields just the header, which Read rejects as holding no
        // samples.
        frames = Math.Clamp(frames, 0, clip.samples);
        // An overflowing product throws here instead of wrapping to a wrong size.
        var dataBytes = checked(frames * clip.channels * 2);
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        Encoding.ASCII.GetBytes("RIFF", span);
        // The RIFF size leaves out its own first 8 bytes, hence 44 - 8 = 36 plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVEfmt ", span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], (ushort)clip.channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.frequency);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.frequency * clip.channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], (ushort)(clip.channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], 16);
        Encoding.ASCII.GetBytes("data", span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        var values = clip.Data.AsSpan(0, frames * clip.channels);
        for (var i = 0; i < values.Length; i++)
        {
            // Clamp returns NaN for NaN, which has no meaningful 16-bit value, so it is written as
            // silence.
            var v = float.IsNaN(values[i]) ? 0f : Math.Clamp(values[i], -1f, 1f);
            // 0.5 becomes 16383 and -1 becomes -32767. Read divides by 32768, so a full-scale
            // sample comes back slightly below 1.
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], (short)(v * 32767f));
        }
        return bytes;
    }

    /// <summary>Writes <see cref="Encode16"/> of the whole clip, or its first <paramref name="frames"/> frames.</summary>
    public static void Write16(string path, AudioClip clip, int? frames = null)
        => File.WriteAllBytes(path, Encode16(clip, frames ?? clip.samples));

    /// <summary>
    /// Gives false when fewer than 4 bytes remain. The match is case-sensitive and needs a
    /// four-character tag, hence the space in "fmt ".
    /// </summary>
    private static bool Tag(ReadOnlySpan<byte> bytes, int at, string tag)
        => at + 4 <= bytes.Length && bytes[at] == tag[0] && bytes[at + 1] == tag[1] && bytes[at + 2] == tag[2] && bytes[at + 3] == tag[3];
}
