using Korvane.Storage;

namespace Korvane.Tests.Storage;

/// <summary>Long loads on the real disk, where a full append buffer is written in the background while the next one
/// fills: the writer's view, overwrites of appended bytes, commits, rollbacks and a reopen see every byte in place.</summary>
public class FsrDiskAppendTests
{
    private static FSR Open(TempFolder folder) => new(folder.File("7"), new TrieSettings(), new KorvaneConfiguration());

    /// <summary>Appends of mixed sizes past several buffers, checked against a model after every step.</summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void TheWritersViewAndTheFileHoldEveryAppendedAndOverwrittenByte(int seed, bool rollBackTheLastLoad)
    {
        using var folder = new TempFolder();
        var random = new Random(seed);
        var model = new List<byte>(new byte[64]);
        var table = Open(folder);

        void Load(List<byte> into, int bytes)
        {
            for (int written = 0; written < bytes;)
            {
                int length = random.Next(100) < 95 ? random.Next(1, 400) : random.Next(20_000, 90_000);
                var data = new byte[length];
                random.NextBytes(data);
                var ptr = table.Table_WriteToTheEnd(data);
                Assert.Equal((ulong)into.Count, StoragePointer.Read(ptr));
                into.AddRange(data);
                written += length;
                if (random.Next(20) == 0)
                    OverwriteAppended(into, from: into.Count - Math.Min(into.Count - 64, 2_000_000));
                if (random.Next(10) == 0)
                    CheckWritersView(into);
            }
        }

        void OverwriteAppended(List<byte> into, int from)
        {
            int offset = random.Next(from, into.Count);
            var data = new byte[Math.Min(random.Next(1, 3000), into.Count - offset)];
            random.NextBytes(data);
            table.Table_WriteByOffset(offset, data);
            for (int i = 0; i < data.Length; i++)
                into[offset + i] = data[i];
        }

        void CheckWritersView(List<byte> expected)
        {
            int offset = random.Next(Math.Max(0, expected.Count - 3_000_000), expected.Count);
            int length = Math.Min(random.Next(1, 1_500_000), expected.Count - offset);
            Assert.Equal(expected.GetRange(offset, length).ToArray(), table.Table_Read(false, offset, length));
        }

        Load(model, 3_500_000);
        table.Commit();
        Assert.Equal(model.Count, table.Length);

        var next = new List<byte>(model);
        Load(next, 2_500_000);
        if (rollBackTheLastLoad)
        {
            table.Rollback();
            Assert.Equal(model.Count, table.Length);
        }
        else
        {
            table.Commit();
            model = next;
        }
        Assert.Equal(model.ToArray(), table.Table_Read(true, 0, model.Count));
        table.Table_Dispose();

        // Appends rolled back may stay in the file, past every committed byte.
        var reopened = Open(folder);
        Assert.True(reopened.Length >= model.Count);
        Assert.Equal(model.ToArray(), reopened.Table_Read(true, 0, model.Count));
        reopened.Table_Dispose();
    }
}
