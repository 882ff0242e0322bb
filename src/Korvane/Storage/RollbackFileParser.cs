namespace Korvane.Storage;

/// <summary>
/// Takes complete rollback records from the front of the bytes fed to it, chunk by chunk, and hands each
/// before-image to its sink; an incomplete tail waits for the next chunk. Its error names the storage by the prefix.
/// </summary>
internal sealed class RollbackFileParser(string messagePrefix, int pointerLength, Action<long, ReadOnlySpan<byte>> writeBack)
{
    private byte[] protocolData = [];

    public int PendingBytes => protocolData.Length;

    public void Feed(ReadOnlySpan<byte> chunk)
    {
        byte[] data = protocolData.Length == 0 ? chunk.ToArray() : [.. protocolData, .. chunk];
        int header = RollbackRecord.HeaderLength(pointerLength);
        int pos = 0;
        while (data.Length - pos >= header)
        {
            var record = data.AsSpan(pos);
            if (record[0] != RollbackRecord.Protocol)
                throw new InvalidDataException(messagePrefix + "ROLLBACK.ParseRollBackFile: unknown protocol, p1");
            long length = RollbackRecord.ReadLength(record, pointerLength);
            if (data.Length - pos - header < length)
                break;
            writeBack(RollbackRecord.ReadOffset(record, pointerLength), record.Slice(header, (int)length));
            pos += header + (int)length;
        }
        protocolData = data[pos..];
    }
}
