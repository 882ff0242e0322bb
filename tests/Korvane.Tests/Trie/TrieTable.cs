using Korvane.Storage;
using Korvane.VivedUvor;

namespace Korvane.Tests.Trie;

public enum StorageKind
{
    Memory,
    Disk,
}

/// <summary>One table for a test: a trie over memory or disk storage (in a temporary folder
/// that is removed on dispose), optionally seen through a <see cref="StorageProbe"/>.</summary>
public sealed class TrieTable : IDisposable
{
    private readonly string? _folder;
    private readonly KorvaneConfiguration _configuration = new();
    public StorageKind Kind { get; }
    public StorageProbe Probe { get; private set; }
    public LTrie Trie { get; private set; }

    public TrieTable(StorageKind kind = StorageKind.Memory)
    {
        Kind = kind;
        if (kind == StorageKind.Disk)
        {
            _folder = Path.Combine(Path.GetTempPath(), "kvtrie-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(_folder);
        }
        Probe = new StorageProbe(OpenStorage());
        Trie = new LTrie(Probe);
    }

    public string DataFile => Path.Combine(_folder ?? throw new InvalidOperationException("memory table"), "1");

    private IStorage OpenStorage() => Kind == StorageKind.Disk
        ? new FSR(DataFile, new TrieSettings(), _configuration)
        : new MSR("mem", new TrieSettings(), _configuration);

    public IStorage Storage => Probe;

    /// <summary>Drops the table as a crash would (nothing committed, buffers lost) and opens it
    /// again from its files, which returns it to its last commit.</summary>
    public void CrashAndReopen()
    {
        if (Kind != StorageKind.Disk) throw new InvalidOperationException("only a disk table survives a crash");
        Probe.Inner.Table_Dispose();
        Probe = new StorageProbe(OpenStorage());
        Trie = new LTrie(Probe);
    }

    public void Dispose()
    {
        Trie.Dispose();
        if (_folder != null && Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }
}
