using Korvane.Storage;

namespace Korvane.Tests.Storage;

/// <summary>Builds the storages under test: memory, or disk over a <see cref="SimulatedDisk"/>, or remote over a handler on one.</summary>
public static class StorageKinds
{
    public const string TableFile = "/db/7";

    public static TheoryData<string> Both => new() { "memory", "disk" };

    public static TheoryData<string> All => new() { "memory", "disk", "remote" };

    /// <summary>The storages that keep files: on the disk, or remote.</summary>
    public static TheoryData<string> WithFiles => new() { "disk", "remote" };

    public static IStorage Create(string kind, SimulatedDisk? disk = null, TrieSettings? settings = null,
        KorvaneConfiguration? configuration = null) => kind switch
    {
        "memory" => new MSR(TableFile, settings ?? new TrieSettings(), configuration ?? new KorvaneConfiguration()),
        "disk" => new FSR(TableFile, settings ?? new TrieSettings(), configuration ?? new KorvaneConfiguration(), disk ?? new SimulatedDisk()),
        "remote" => RemoteStorages.Create(disk ?? new SimulatedDisk(), settings, configuration),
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
