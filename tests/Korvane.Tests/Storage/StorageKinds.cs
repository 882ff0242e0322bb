using Korvane.Storage;

namespace Korvane.Tests.Storage;

/// <summary>Builds the storages under test: memory, or disk over a <see cref="SimulatedDisk"/>.</summary>
public static class StorageKinds
{
    public const string TableFile = "/db/7";

    public static TheoryData<string> Both => new() { "memory", "disk" };

    public static IStorage Create(string kind, SimulatedDisk? disk = null, TrieSettings? settings = null,
        KorvaneConfiguration? configuration = null) => kind switch
    {
        "memory" => new MSR(TableFile, settings ?? new TrieSettings(), configuration ?? new KorvaneConfiguration()),
        "disk" => new FSR(TableFile, settings ?? new TrieSettings(), configuration ?? new KorvaneConfiguration(), disk ?? new SimulatedDisk()),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    public static byte[] Pattern(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Makes a storage flush its overwrite buffer: 501 distinct one-byte overwrites at
    /// [scratchStart, scratchStart + 501), which must lie in written bytes.
    /// </summary>
    public static void ForceOverwriteFlush(IStorage storage, long scratchStart)
    {
        for (int i = 0; i <= OverwriteBuffer.maxRandomElementsCount; i++)
            storage.Table_WriteByOffset(scratchStart + i, [(byte)i]);
    }
}
