/*
 * Tests that the checked reader returns what its matching writer wrote and refuses damaged input
 * with one of two exception types.
 */
using Runtime.Platform;

namespace Runtime.Tests.Platform;

public class CheckedBinaryReaderTests
{
    private static readonly byte[] Magic = "TEST"u8.ToArray();

    /// <summary>
    /// Builds a file with a valid header, magic "TEST" and version 2, followed by the body. The
    /// writer is disposed before the buffer is copied, so nothing is left unflushed.
    /// </summary>
    private static byte[] File(Action<BinaryWriter> body)
    {
        using var buffer = new MemoryStream();
        using (var w = CheckedBinaryReader.Begin(buffer, Magic, 2)) body(w);
        return buffer.ToArray();
    }

    [Fact]
    public void What_the_writer_wrote_reads_back()
    {
        var bytes = File(w => { w.Write(2); w.Write(true); w.Write((byte)3); w.Write(-7); });
        using var r = new CheckedBinaryReader(bytes, Magic, 2);
        Assert.Equal(2, r.ReadCount(1));
        Assert.True(r.ReadFlag());
        // The argument is the highest value allowed, inclusive: 3 passes here, while the table
        // below has 4 refused.
        Assert.Equal(3, r.ReadByte(3));
        Assert.Equal(-7, r.ReadInt32());
        r.End();
    }

    /// <summary>
    /// The last row is valid up to its final byte, so only End can notice it.
    /// </summary>
    public static TheoryData<string, byte[]> Refused => new()
    {
        { "other magic", "NOPE"u8.ToArray().Concat(BitConverter.GetBytes(2)).ToArray() },
        { "other version", "TEST"u8.ToArray().Concat(BitConverter.GetBytes(3)).ToArray() },
        { "too short", "TE"u8.ToArray() },
        { "count beyond the bytes", File(w => { w.Write(1000); w.Write(true); }) },
        { "negative count", File(w => { w.Write(-1); }) },
        { "flag of 2", File(w => { w.Write(1); w.Write((byte)2); }) },
        { "byte above range", File(w => { w.Write(1); w.Write(true); w.Write((byte)4); }) },
        { "trailing byte", File(w => { w.Write(1); w.Write(true); w.Write((byte)1); w.Write(0); w.Write((byte)9); }) },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_damaged_file_is_refused(string name, byte[] bytes)
    {
        // The constructor runs inside the recorded call, so a bad header counts wherever it is
        // detected.
        var e = Record.Exception(() =>
        {
            using var r = new CheckedBinaryReader(bytes, Magic, 2);
            r.ReadCount(1);
            r.ReadFlag();
            r.ReadByte(3);
            r.ReadInt32();
            r.End();
        });
        Assert.True(e is InvalidDataException or EndOfStreamException, name + ": " + e?.GetType().Name);
    }
}
