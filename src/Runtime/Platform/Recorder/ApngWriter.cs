/*
 * Turns raw RGBA pictures of one fixed size into a PNG animation with a constant delay, dropping
 * the alpha. The constructor writes everything that precedes the frames, AddFrame appends one
 * frame at a time, and Finish closes the file and goes back to fill in the count. All of them
 * write through Chunk, which adds the length and checksum. The stream remains the caller's to
 * close.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Runtime.Platform.Recorder;

/// <summary>
/// Writes an animated PNG frame by frame to a stream: signature, header, animation control (its frame count patched
/// when the file is finished), then each frame's control chunk and RGB rows, deflated. A reader that knows no
/// animation shows the first frame. Rows are given bottom row first, as the game's pictures keep them.
/// </summary>
public sealed class ApngWriter : IDisposable
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] CrcTable = BuildCrcTable();

    private readonly Stream _stream;
    private readonly int _width, _height;
    private readonly ushort _delayMs;
    /// <summary>
    /// Start of the animation control, which Finish overwrites in place; that works because the
    /// chunk has the same length for any count.
    /// </summary>
    private readonly long _controlOffset;
    /// <summary>
    /// Shared by control and later data chunks, which must be numbered without gaps: the first
    /// frame takes 0, the second 1 and 2, the third 3 and 4.
    /// </summary>
    private uint _sequence;
    private bool _finished;

    public ApngWriter(Stream stream, int width, int height, int frameMilliseconds)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"frame size must be positive, got {width}x{height}");
        if (!stream.CanSeek) throw new ArgumentException("the stream must be seekable to finish the frame count", nameof(stream));
        _stream = stream;
        (_width, _height) = (width, height);
        // The delay field has 16 bits, so longer delays are cut to 65535 and zero or less becomes
        // 1.
        _delayMs = (ushort)Math.Clamp(frameMilliseconds, 1, ushort.MaxValue);
        _stream.Write(Signature);
        // The last three bytes stay zero: deflate compression, the standard filters, no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)height);
        header[8] = 8;   // bits per channel
        header[9] = 2;   // RGB
        Chunk("IHDR", header);
        _controlOffset = _stream.Position;
        Chunk("acTL", AnimationControl(0));
    }

    public int FrameCount { get; private set; }

    public int Width => _width;

    public int Height => _height;

    /// <summary>Adds a frame of RGBA bytes, bottom row first, of the writer's size.</summary>
    public void AddFrame(ReadOnlySpan<byte> rgbaBottomUp)
    {
        ObjectDisposedException.ThrowIf(_finished, this);
        if (rgbaBottomUp.Length != _width * _height * 4)
            throw new ArgumentException($"expected {_width * _height * 4} bytes, got {rgbaBottomUp.Length}", nameof(rgbaBottomUp));
        var control = new byte[26];
        BinaryPrimitives.WriteUInt32BigEndian(control, _sequence++);
        BinaryPrimitives.WriteUInt32BigEndian(control.AsSpan(4), (uint)_width);
        BinaryPrimitives.WriteUInt32BigEndian(control.AsSpan(8), (uint)_height);
        // The delay is a fraction of a second: 100 over 1000 shows the frame for a tenth. The
        // offsets left at zero make each frame cover the whole picture.
        BinaryPrimitives.WriteUInt16BigEndian(control.AsSpan(20), _delayMs);
        BinaryPrimitives.WriteUInt16BigEndian(control.AsSpan(22), 1000);
        Chunk("fcTL", control);
        var data = Deflate(rgbaBottomUp);
        // The first frame is ordinary image data without a sequence number; later ones carry
        // theirs in four bytes ahead of the data.
        if (FrameCount == 0) Chunk("IDAT", data);
        else
        {
            var frame = new byte[4 + data.Length];
            BinaryPrimitives.WriteUInt32BigEndian(frame, _sequence++);
            data.CopyTo(frame, 4);
            Chunk("fdAT", frame);
        }
        FrameCount++;
    }

    /// <summary>Ends the file: the frame count goes into the animation control. A file needs at least one frame.</summary>
    public void Finish()
    {
        if (_finished) return;
        if (FrameCount == 0) throw new InvalidOperationException("an animated picture needs at least one frame");
        // Set before writing, so a second call does nothing even when this one fails halfway.
        _finished = true;
        Chunk("IEND", []);
        var end = _stream.Position;
        _stream.Position = _controlOffset;
        Chunk("acTL", AnimationControl((uint)FrameCount));
        _stream.Position = end;
        _stream.Flush();
    }

    public void Dispose() => _finished = true;

    private static byte[] AnimationControl(uint frames)
    {
        var control = new byte[8];
        BinaryPrimitives.WriteUInt32BigEndian(control, frames);
        return control;   // plays: 0, for ever
    }

    private byte[] Deflate(ReadOnlySpan<byte> rgbaBottomUp)
    {
        var stride = _width * 4;
        // Byte 0 of each row is its filter type and stays zero, meaning unfiltered.
        var row = new byte[1 + _width * 3];
        using var buffer = new MemoryStream();
        // The compressor must be disposed before the buffer is read, since that writes its last
        // block and checksum.
        using (var zlib = new ZLibStream(buffer, CompressionLevel.Fastest, leaveOpen: true))
        {
            // PNG stores the top row first, so the source is walked from its last row.
            for (var y = _height - 1; y >= 0; y--)
            {
                var source = rgbaBottomUp.Slice(y * stride, stride);
                for (var x = 0; x < _width; x++)
                {
                    row[1 + x * 3] = source[x * 4];
                    row[2 + x * 3] = source[x * 4 + 1];
                    row[3 + x * 3] = source[x * 4 + 2];
                }
                zlib.Write(row);
            }
        }
        return buffer.ToArray();
    }

    private void Chunk(string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(word, (uint)data.Length);
        _stream.Write(word);
        var name = Encoding.ASCII.GetBytes(type);
        _stream.Write(name);
        _stream.Write(data);
        // The checksum covers type and data but not the length; the first result is carried into
        // the second call and inverted only at the end.
        var crc = Crc(Crc(0xFFFFFFFFu, name), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        _stream.Write(word);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    /// <summary>
    /// Works out the eight bit steps for each possible byte ahead of time, so Crc needs one lookup
    /// per byte.
    /// </summary>
    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
