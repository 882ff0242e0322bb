using Korvane.Storage;

namespace Korvane.Bench;

/// <summary>
/// The least a single-put commit can cost in Korvane's file format on this disk: the write and flush sequence of
/// one commit, replayed on scratch files through the storage's own file calls, with no trie or engine work. One
/// commit appends the new record and node line, saves the before-images of the root area and the changed node line
/// in ".rol" and flushes it, sets the helper and flushes it, overwrites the two regions, flushes the data file, and
/// writes the helper's 0 and flushes it: six writes and four ordered flushes.
/// </summary>
internal static class FormatFloor
{
    private const int RootLength = 64;
    private const int AppendLength = 130;
    private const int NodeLineLength = 231;
    private const int RollbackRecordHeader = 10;

    public static double Run(string folder, int commits)
    {
        Directory.CreateDirectory(folder);
        string data = Path.Combine(folder, "floor");
        var files = DiskFileSystem.Instance;
        using var dataFile = files.Open(data);
        using var rol = files.Open(data + ".rol");
        using var rhp = files.Open(data + ".rhp");
        var random = new Random(5);
        var append = new byte[AppendLength];
        var root = new byte[RootLength];
        var node = new byte[NodeLineLength];
        var record = new byte[2 * RollbackRecordHeader + RootLength + NodeLineLength];
        var helper = new byte[8];
        dataFile.Write(0, new byte[4096]);
        dataFile.Flush();
        long end = 4096;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < commits; i++)
        {
            random.NextBytes(append);
            random.NextBytes(record);
            dataFile.Write(end, append);
            end += append.Length;
            rol.Write(0, record);
            rol.Flush();
            helper[7] = (byte)record.Length;
            rhp.Write(0, helper);
            rhp.Flush();
            dataFile.Write(0, root);
            dataFile.Write(RootLength + 1024, node);
            dataFile.Flush();
            helper[7] = 0;
            rhp.Write(0, helper);
            rhp.Flush();
        }
        return clock.Elapsed.TotalMilliseconds;
    }
}
