using Korvane.Storage;

namespace Korvane.Tests.Storage;

/// <summary>What a power cut keeps of the writes and folder changes that were not flushed.</summary>
public enum CutMode
{
    /// <summary>Every unflushed write and folder change is lost.</summary>
    DropUnflushed,

    /// <summary>A random prefix of them survives per file (and per folder), the last kept write torn at a sector boundary.</summary>
    RandomPrefix,
}

/// <summary>One file operation, as the fault trigger sees it.</summary>
public sealed record DiskOp(DiskOpKind Kind, string Path, long Position = 0, byte[]? Data = null);

public enum DiskOpKind { Create, Write, Flush, Delete, Move, FlushFolder }

/// <summary>What a trigger asks for at an operation.</summary>
public enum Cut { No, Before, After }

public sealed class PowerCutException() : IOException("simulated power cut");

/// <summary>
/// A disk with a durable and a volatile layer. File contents become durable at <see cref="IStorageFile.Flush"/>,
/// creations, deletions and moves at <see cref="IStorageFileSystem.FlushFolder"/>. A power cut (a trigger, an
/// operation countdown, or <see cref="PowerCut"/>) drops what was not durable, or keeps a random prefix of it, and
/// kills every open handle. Sectors (512 bytes) are written atomically, as disks do.
/// </summary>
public sealed class SimulatedDisk : IStorageFileSystem
{
    public const int SectorSize = 512;

    private readonly Random _random;
    private readonly HashSet<Node> _nodes = [];
    private Dictionary<string, Node> _durableDir = new(StringComparer.Ordinal);
    private Dictionary<string, Node> _dir = new(StringComparer.Ordinal);
    private readonly List<(string Folder, Action<Dictionary<string, Node>> Apply)> _pendingDirOps = [];
    private int _generation;

    public SimulatedDisk(int seed = 1) => _random = new Random(seed);

    public CutMode Mode { get; set; } = CutMode.DropUnflushed;

    /// <summary>Reads return a random, shorter count now and then.</summary>
    public bool ShortReads { get; set; }

    /// <summary>Decides at each operation whether the power goes off before or after it.</summary>
    public Func<DiskOp, Cut>? Trigger { get; set; }

    /// <summary>Cuts the power before the operation with this index (counted by <see cref="Operations"/>).</summary>
    public int? CutAtOperation { get; set; }

    public int Operations { get; private set; }

    public int Cuts { get; private set; }

    public int FileFlushes { get; private set; }

    public int FolderFlushes { get; private set; }

    public bool ContainsFile(string path) => _dir.ContainsKey(path);

    public byte[] Contents(string path) => _dir[path].Current.ToArray();

    public IStorageFile Open(string path)
    {
        if (!_dir.TryGetValue(path, out var node))
        {
            Step(new DiskOp(DiskOpKind.Create, path), () =>
            {
                node = new Node();
                _nodes.Add(node);
                _dir[path] = node;
                var created = node;
                _pendingDirOps.Add((FolderOf(path), d => d[path] = created));
            });
        }
        return new SimFile(this, node!, path, _generation);
    }

    public bool Exists(string path) => _dir.ContainsKey(path);

    public void Delete(string path) => Step(new DiskOp(DiskOpKind.Delete, path), () =>
    {
        _dir.Remove(path);
        _pendingDirOps.Add((FolderOf(path), d => d.Remove(path)));
    });

    public void Move(string from, string to) => Step(new DiskOp(DiskOpKind.Move, from + " -> " + to), () =>
    {
        if (!_dir.Remove(from, out var node))
            throw new FileNotFoundException(from);
        _dir[to] = node;
        _pendingDirOps.Add((FolderOf(from), d =>
        {
            if (d.Remove(from, out var n))
                d[to] = n;
        }));
    });

    public void FlushFolder(string folder) => Step(new DiskOp(DiskOpKind.FlushFolder, folder), () =>
    {
        FolderFlushes++;
        _pendingDirOps.RemoveAll(op => op.Folder == folder);
        foreach (var path in _durableDir.Keys.Where(p => FolderOf(p) == folder).ToList())
            _durableDir.Remove(path);
        foreach (var (path, node) in _dir.Where(e => FolderOf(e.Key) == folder))
            _durableDir[path] = node;
    });

    /// <summary>Cuts the power now: what was not durable is lost (or partly kept, by <see cref="Mode"/>).</summary>
    public void PowerCut()
    {
        Cuts++;
        _generation++;
        foreach (var node in _nodes)
            node.Crash(Mode == CutMode.RandomPrefix ? _random : null);
        var dir = new Dictionary<string, Node>(_durableDir, StringComparer.Ordinal);
        foreach (var group in _pendingDirOps.GroupBy(op => op.Folder))
        {
            var ops = group.ToList();
            int kept = Mode == CutMode.RandomPrefix ? _random.Next(ops.Count + 1) : 0;
            foreach (var op in ops.Take(kept))
                op.Apply(dir);
        }
        _pendingDirOps.Clear();
        _durableDir = dir;
        _dir = new Dictionary<string, Node>(dir, StringComparer.Ordinal);
        _nodes.RemoveWhere(n => !_dir.ContainsValue(n));
    }

    private static string FolderOf(string path) => Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";

    private void Step(DiskOp op, Action action)
    {
        int index = Operations++;
        var cut = CutAtOperation == index ? Cut.Before : Trigger?.Invoke(op) ?? Cut.No;
        if (cut == Cut.Before)
            CutAndThrow();
        action();
        if (cut == Cut.After)
            CutAndThrow();
    }

    private void CutAndThrow()
    {
        Trigger = null;
        CutAtOperation = null;
        PowerCut();
        throw new PowerCutException();
    }

    private sealed class Node
    {
        private byte[] _durable = [];
        private readonly List<(long Position, byte[] Data)> _pending = [];

        public byte[] Current { get; private set; } = [];

        public void Write(long position, ReadOnlySpan<byte> data)
        {
            long end = position + data.Length;
            if (end > Current.Length)
            {
                var grown = new byte[end];
                Current.CopyTo(grown, 0);
                Current = grown;
            }
            data.CopyTo(Current.AsSpan((int)position));
            _pending.Add((position, data.ToArray()));
        }

        public void Flush()
        {
            _durable = Current.ToArray();
            _pending.Clear();
        }

        public void Crash(Random? random)
        {
            var survivor = _durable.ToArray();
            int kept = random == null ? 0 : random.Next(_pending.Count + 1);
            for (int i = 0; i < kept; i++)
            {
                var (position, data) = _pending[i];
                if (i == kept - 1 && random!.Next(3) == 0)
                    data = Torn(position, data, random);
                long end = position + data.Length;
                if (end > survivor.Length)
                    Array.Resize(ref survivor, (int)end);
                data.CopyTo(survivor, position);
            }
            _durable = survivor;
            Current = survivor.ToArray();
            _pending.Clear();
        }

        /// <summary>The sectors of the write that reached the disk: a prefix cut at a sector boundary.</summary>
        private static byte[] Torn(long position, byte[] data, Random random)
        {
            var boundaries = new List<int> { 0 };
            for (long b = (position / SectorSize + 1) * SectorSize; b < position + data.Length; b += SectorSize)
                boundaries.Add((int)(b - position));
            return data[..boundaries[random.Next(boundaries.Count)]];
        }
    }

    private sealed class SimFile(SimulatedDisk disk, Node node, string path, int generation) : IStorageFile
    {
        private bool _disposed;

        public long Length
        {
            get
            {
                Alive();
                return node.Current.Length;
            }
        }

        public int Read(long position, Span<byte> buffer)
        {
            Alive();
            var current = node.Current;
            if (position >= current.Length || buffer.Length == 0)
                return 0;
            int n = (int)Math.Min(buffer.Length, current.Length - position);
            if (disk.ShortReads && n > 1 && disk._random.Next(4) == 0)
                n = 1 + disk._random.Next(n - 1);
            current.AsSpan((int)position, n).CopyTo(buffer);
            return n;
        }

        public void Write(long position, ReadOnlySpan<byte> data)
        {
            Alive();
            byte[] copy = data.ToArray();
            disk.Step(new DiskOp(DiskOpKind.Write, path, position, copy), () => node.Write(position, copy));
        }

        public void Flush()
        {
            Alive();
            disk.Step(new DiskOp(DiskOpKind.Flush, path), () =>
            {
                disk.FileFlushes++;
                node.Flush();
            });
        }

        public void Dispose() => _disposed = true;

        private void Alive()
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (generation != disk._generation)
                throw new PowerCutException();
        }
    }
}
