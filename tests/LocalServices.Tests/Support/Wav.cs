/*
 * Writes a WAV file in memory. Tone makes the samples of a sine wave and hands them to Build,
 * which puts the header in front and can be given sizes that disagree with the data.
 */
using System.Buffers.Binary;

namespace LocalServices.Tests.Support;

/// <summary>Builds the WAV files the game uploads: 44-byte header, 16-bit mono PCM.</summary>
public static class Wav
{
    public static byte[] Tone(double seconds, int rate = 16_000, double amplitude = 0.5, double hz = 220)
    {
        // The cast drops a partial sample: 0.5 s at 16,000 Hz gives 8,000 samples, or 16,000
        // bytes.
        var samples = (int)(seconds * rate);
        var data = new byte[samples * 2];
        for (var i = 0; i < samples; i++)
            BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(i * 2), (short)(amplitude * 32767 * Math.Sin(2 * Math.PI * hz * i / rate)));
        return Build(rate, data);
    }

    public static byte[] Build(int rate, byte[] data, uint? riffSize = null, uint? dataSize = null)
    {
        var file = new byte[44 + data.Length];
        "RIFF"u8.CopyTo(file);
        // The RIFF size leaves out the first 8 bytes of the file: 44 - 8 = 36, plus the data.
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(4), riffSize ?? (uint)(36 + data.Length));
        "WAVEfmt "u8.CopyTo(file.AsSpan(8));
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(16), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(20), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(22), 1);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(24), (uint)rate);
        // Bytes per second: each 16-bit mono sample takes 2 bytes.
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(28), (uint)rate * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(32), 2);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(34), 16);
        "data"u8.CopyTo(file.AsSpan(36));
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(40), dataSize ?? (uint)data.Length);
        data.CopyTo(file, 44);
        return file;
    }
}
