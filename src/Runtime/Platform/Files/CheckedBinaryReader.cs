using System.Text;

namespace Runtime.Platform;

/// <summary>
/// Reads a small versioned little-endian file (magic, version, then the writer's fields) and refuses what does not
/// fit: a wrong header, a count larger than the bytes left could hold, a flag other than 0 or 1, a byte above its
/// range, and bytes after the end. Every refusal is an <see cref="InvalidDataException"/>.
/// </summary>
public sealed class CheckedBinaryReader : IDisposable
{
    private readonly BinaryReader _reader;
    private readonly int _length;

    public CheckedBinaryReader(byte[] bytes, ReadOnlySpan<byte> magic, int version)
    {
        _length = bytes.Length;
        _reader = new BinaryReader(new MemoryStream(bytes, writable: false), Encoding.UTF8);
        if (bytes.Length < magic.Length + 4 || !_reader.ReadBytes(magic.Length).AsSpan().SequenceEqual(magic))
            throw new InvalidDataException("the file does not start with its magic");
        var found = _reader.ReadInt32();
        if (found != version) throw new InvalidDataException($"file version {found} is not supported");
    }

    /// <summary>Writes the header a <see cref="CheckedBinaryReader"/> expects.</summary>
    public static BinaryWriter Begin(Stream into, ReadOnlySpan<byte> magic, int version)
    {
        var w = new BinaryWriter(into, Encoding.UTF8, leaveOpen: true);
        w.Write(magic);
        w.Write(version);
        return w;
    }

    private long Left => _length - _reader.BaseStream.Position;

    public int ReadInt32() => _reader.ReadInt32();

    /// <summary>A count of items of at least <paramref name="itemBytes"/> bytes each, which the bytes left must hold.</summary>
    public int ReadCount(int itemBytes)
    {
        var count = _reader.ReadInt32();
        if (count < 0 || count > Left / itemBytes) throw new InvalidDataException($"count {count} does not fit the file");
        return count;
    }

    public bool ReadFlag() => _reader.ReadByte() switch
    {
        0 => false,
        1 => true,
        var b => throw new InvalidDataException($"flag byte {b}"),
    };

    public byte ReadByte(byte max)
    {
        var b = _reader.ReadByte();
        if (b > max) throw new InvalidDataException($"value {b} above {max}");
        return b;
    }

    /// <summary>Refuses bytes after the last field.</summary>
    public void End()
    {
        if (Left != 0) throw new InvalidDataException("trailing bytes after the data");
    }

    public void Dispose() => _reader.Dispose();
}
