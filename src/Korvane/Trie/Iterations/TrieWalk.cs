using System.Runtime.CompilerServices;
using Korvane.Utils;

namespace Korvane.VivedUvor.Iterations;

/// <summary>
/// What the two walk directions share: the walk over entered nodes, the three row kinds and the
/// key comparisons. The path from the zero node to the current record is an explicit stack of
/// node walks (one per depth), so a path of any depth costs no call stack. A walk's rules say
/// which kids each entered node visits and what a record kid gives.
///
/// Laziness and locks: each step reads only the node it enters and the record it compares or
/// yields; every such read takes the write cache's and the storage's locks for that read alone.
/// Nothing is held between two rows, so a walk may be left open across commits, rollbacks and
/// writes of the same or another thread. A walk state serves one started walk on one thread.
/// </summary>
public abstract class TrieWalk
{
    protected readonly LTrieRootNode root;

    /// <summary>Rows carry the value, read together with the key.</summary>
    public readonly bool ReturnKeyValuePair;

    protected TrieWalk(LTrieRootNode root, bool ValuesLazyLoadingIsOn)
    {
        this.root = root;
        ReturnKeyValuePair = !ValuesLazyLoadingIsOn;
    }

    /// <summary>One kid as a walk meets it: its byte (256 for the value slot), whether it leads to a child node, and
    /// the offset its pointer holds. Read straight from the node's slots, so meeting a kid allocates nothing.</summary>
    protected readonly record struct WalkKid(int Val, bool ValueKid, bool LinkToNode, long Offset);

    /// <summary>One entered node with its kid sequence in progress.</summary>
    protected sealed class NodeWalk(LTrieGenerationNode node, byte[] generationMapLine, int depth)
    {
        public readonly LTrieGenerationNode Node = node;

        /// <summary>The node's path bytes: a zero byte, then the kid bytes down to it (the bytes
        /// under which the writer keeps the node's before-image).</summary>
        public readonly byte[] GenerationMapLine = generationMapLine;

        public readonly int Depth = depth;

        /// <summary>A path of at most 8 bytes as the high bytes of a big-endian word, and the mask of those bytes:
        /// a key of 8 bytes or more is checked against it in one compare.</summary>
        public readonly ulong PathWord = PathWordOf(generationMapLine), PathMask = depth is > 0 and <= 8 ? ~0UL << (64 - 8 * depth) : 0;

        private static ulong PathWordOf(byte[] line)
        {
            int n = line.Length - 1;
            ulong word = 0;
            for (int i = 0; i < n && i < 8; i++)
                word |= (ulong)line[1 + i] << (56 - 8 * i);
            return word;
        }

        /// <summary>The key begins with the node's path bytes.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool KeyHasPath(byte[] key)
        {
            if (Depth <= 8 && key.Length >= 8)
                return (System.Buffers.Binary.BinaryPrimitives.ReadUInt64BigEndian(key) & PathMask) == PathWord;
            return key.Length >= Depth && key.AsSpan(0, Depth).SequenceEqual(GenerationMapLine.AsSpan(1));
        }

        /// <summary>The start key's byte this node's kid sequence was cut at; 256 for none.</summary>
        public int StartFrom = 256;

        public LTrieKidsInNode Slots => Node.KidsInNode;

        // The kid sequence: the value slot first or last (when set), and the present kids from _next by _step up
        // to _stop (not included).
        private int _next, _stop, _step;
        private bool _valueFirst, _valueLast;

        public void Kids(int from, int stop, int step, bool valueFirst, bool valueLast)
        {
            (_next, _stop, _step, _valueFirst, _valueLast) = (from, stop, step, valueFirst, valueLast);
        }

        public bool NextKid(out WalkKid kid)
        {
            var slots = Slots;
            if (_valueFirst)
            {
                _valueFirst = false;
                if (ValueKid(slots, out kid)) return true;
            }
            while (_next != _stop)
            {
                int b = _next;
                _next += _step;
                if (slots.TryGetKid(b, out bool linksToNode, out long offset))
                {
                    kid = new WalkKid(b, false, linksToNode, offset);
                    return true;
                }
            }
            if (_valueLast)
            {
                _valueLast = false;
                if (ValueKid(slots, out kid)) return true;
            }
            kid = default;
            return false;
        }

        private static bool ValueKid(LTrieKidsInNode slots, out WalkKid kid)
        {
            kid = slots.ValueIsEmpty ? default : new WalkKid(256, true, true, slots.ValueOffset());
            return !slots.ValueIsEmpty;
        }
    }

    /// <summary>What a record kid gives: nothing, a row, or the end of the whole walk.</summary>
    protected readonly record struct Outcome(LTrieRow? Row, bool EndsWalk)
    {
        public static readonly Outcome Pass = default;
        public static readonly Outcome End = new(null, true);
        public static Outcome Yield(LTrieRow row) => new(row, false);
    }

    /// <summary>The rules of one walk: the kid sequence of an entered node (it may set
    /// <see cref="NodeWalk.StartFrom"/>), what happens when a child-node kid is met (before it is
    /// entered), and what a record kid gives.</summary>
    protected readonly record struct Rules(
        Action<NodeWalk> Kids,
        Action<NodeWalk, WalkKid>? OnChildNode,
        Func<NodeWalk, WalkKid, Outcome> OnRecord);

    /// <summary>A kid is a record when it is the value slot or not a node link.</summary>
    protected static bool IsRecord(in WalkKid kid) => kid.ValueKid || !kid.LinkToNode;

    /// <summary>The walk itself: <paramref name="begin"/> runs at its first step, then the zero
    /// node is entered. Each enumeration walks afresh.</summary>
    protected IEnumerable<LTrieRow> Walk(bool useCache, Rules rules, Action? begin = null) => new WalkRows(this, useCache, rules, begin);

    private sealed class WalkRows(TrieWalk walk, bool useCache, Rules rules, Action? begin) : IEnumerable<LTrieRow>
    {
        public IEnumerator<LTrieRow> GetEnumerator() => new Cursor(walk, useCache, rules, begin);

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }

    /// <summary>Lets the walk behind <paramref name="rows"/> hand out one row object for all its steps, when the
    /// enumerator is the walk's own cursor (no stage in between that could keep rows). The caller must copy what it
    /// needs from each row before the next step.</summary>
    internal static bool ShareRows(IEnumerator<LTrieRow> rows)
    {
        if (rows is not Cursor cursor) return false;
        cursor.Walk._shareRow = true;
        return true;
    }

    /// <summary>One enumeration of a walk, stepped by hand rather than by a compiler-made iterator. Its steps are left
    /// to the runtime's tiers: once a scan is hot they are compiled with the run's profile, which inlines the rule and
    /// storage calls a row makes, where code compiled optimized at first use keeps them as indirect calls.</summary>
    private sealed class Cursor(TrieWalk walk, bool useCache, Rules rules, Action? begin) : IEnumerator<LTrieRow>
    {
        internal TrieWalk Walk => walk;

        private List<NodeWalk>? _path;
        private bool _ended;

        public LTrieRow Current { get; private set; } = null!;

        object System.Collections.IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (_ended) return false;
            var path = _path ?? Start();
            while (path.Count > 0)
            {
                var at = path[^1];
                if (!at.NextKid(out var kid))
                {
                    path.RemoveAt(path.Count - 1);
                    continue;
                }
                if (IsRecord(kid))
                {
                    var outcome = rules.OnRecord(at, kid);
                    if (outcome.EndsWalk) break;
                    // A record of an unknown type has no key: it is not a row.
                    if (outcome.Row is { Key: not null } row)
                    {
                        CheckKeyFitsPath(at, kid, row.Key);
                        Current = row;
                        return true;
                    }
                    continue;
                }
                rules.OnChildNode?.Invoke(at, kid);
                var child = walk.EnterChildNode(at, kid, useCache);
                path.Add(child);
                rules.Kids(child);
            }
            _ended = true;
            return false;
        }

        private List<NodeWalk> Start()
        {
            _ended = true;
            begin?.Invoke();
            var zero = walk.EnterZeroNode(useCache);
            rules.Kids(zero);
            _ended = false;
            return _path = [zero];
        }

        public void Reset() => throw new NotSupportedException();

        public void Dispose() => _ended = true;
    }

    /// <summary>A record lies where its key leads: its key starts with the path bytes down to its node, then the
    /// kid's byte (a value kid's key ends at the node). A record elsewhere is a damaged pointer or key.</summary>
    private static void CheckKeyFitsPath(NodeWalk at, in WalkKid kid, byte[] key)
    {
        int depth = at.Depth;
        bool fits = kid.ValueKid
            ? key.Length == depth && at.KeyHasPath(key)
            : key.Length > depth && key[depth] == kid.Val && at.KeyHasPath(key);
        if (!fits)
            throw LTrieWriteCache.Damaged(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"a record at depth {depth} has a key that does not lead there"));
    }

    protected NodeWalk EnterZeroNode(bool useCache)
    {
        var node = new LTrieGenerationNode(root) { Pointer = (byte[])root.LinkToZeroNode.Clone() };
        var line = new byte[1];
        node.ReadSelf(useCache, line);
        return new NodeWalk(node, line, 0);
    }

    protected NodeWalk EnterChildNode(NodeWalk parent, in WalkKid kid, bool useCache)
    {
        byte b = (byte)kid.Val;
        var node = new LTrieGenerationNode(root) { Pointer = parent.Slots.KidPointer(b), Value = b };
        var line = new byte[parent.GenerationMapLine.Length + 1];
        parent.GenerationMapLine.CopyTo(line, 0);
        line[^1] = b;
        node.ReadSelf(useCache, line);
        return new NodeWalk(node, line, parent.Depth + 1);
    }

    /// <summary>The single kid of the given byte, when present: the only kid a walk along a key
    /// byte uses (the others are passed over unread).</summary>
    protected static void OnlyKid(NodeWalk at, int b) => at.Kids(b, b + 1, 1, false, false);

    /// <summary>The kid of byte <paramref name="b"/>, which the node holds.</summary>
    protected static WalkKid KidOf(NodeWalk at, int b) => new(b, false, at.Slots.LinksToNode(b), at.Slots.KidOffset(b));

    // ---- rows ------------------------------------------------------------------------------

    /// <summary>A record as read: its key, and its value when asked for.</summary>
    protected readonly record struct StoredRecord(WalkKid Kid, byte[]? Key, bool ValueIsRead, byte[]? Value, long ValueStart, uint ValueLength);

    /// <summary>The walk's window on the records of its committed root.</summary>
    private readonly RecordWindow _records = new();

    protected StoredRecord ReadRecord(in WalkKid kid, bool useCache, bool withValue)
    {
        if (!withValue) return new StoredRecord(kid, root.Tree.Cache.ReadKey(useCache, kid.Offset, root, _records), false, null, -1, 0);
        var cache = root.Tree.Cache;
        if (!cache.TryReadKeyValueFromWindow(useCache, kid.Offset, root, _records, out long start, out uint length, out var key, out var value))
            cache.ReadKeyValue(useCache, kid.Offset, out start, out length, out key, out value, root, _records);
        return new StoredRecord(kid, key, true, value, start, length);
    }

    /// <summary>The record read for a full row: key and value when values are returned.</summary>
    protected StoredRecord ReadForFullRow(in WalkKid kid, bool useCache) => ReadRecord(kid, useCache, ReturnKeyValuePair);

    /// <summary>A row of what was read of the record: a full row when its value was read,
    /// otherwise a key-only row (its value is read on demand through the row).</summary>
    protected LTrieRow RowOf(in StoredRecord r)
    {
        var row = _shareRow ? SharedRow() : new LTrieRow(root);
        row.Key = r.Key;
        if (r.ValueIsRead)
        {
            row.ValueIsReadOut = true;
            row.Value = r.Value;
            row.ValueStartPointer = r.ValueStart;
            row.ValueFullLength = r.ValueLength;
        }
        else if (row.ValueIsReadOut)
        {
            // A shared row still holds the last record's value.
            row.ValueIsReadOut = false;
            row.Value = null;
            row.ValueStartPointer = -1;
            row.ValueFullLength = 0;
        }
        row.LinkToRecordAt(r.Kid.Offset);
        return row;
    }

    /// <summary>Set by <see cref="ShareRows"/>: every row of the walk is <see cref="_sharedRow"/>, refilled.</summary>
    private bool _shareRow;
    private LTrieRow? _sharedRow;

    /// <summary>The walk's one row, to be refilled with the next record; made afresh if the storage was reopened since,
    /// so it carries the open time a new row would.</summary>
    private LTrieRow SharedRow()
    {
        var row = _sharedRow;
        if (row == null || row.TableFixTime != root.Tree.Storage.StorageFixTime)
            return _sharedRow = new LTrieRow(root);
        return row;
    }

    protected LTrieRow FullRow(in WalkKid kid, bool useCache) => RowOf(ReadForFullRow(kid, useCache));

    protected LTrieRow KeyOnlyRow(in StoredRecord r) => RowOf(r with { ValueIsRead = false });

    /// <summary>A record of an unknown type reads as no key; it never begins with a prefix.</summary>
    protected static bool KeyBeginsWith(byte[]? key, byte[] prefix) => key != null && BytesProcessing.IfStringArrayStartsWith(key, prefix);

    protected static int Compare(byte[]? a, byte[]? b) => ((ReadOnlySpan<byte>)a).SequenceCompareTo(b);

    // ---- walk state and the rules both directions share ------------------------------------

    /// <summary>Walk order: false ascending, true descending.</summary>
    protected abstract bool Descending { get; }

    public byte[]? endKey;
    public bool includeStartKey;
    public bool includeStopKey;

    /// <summary>The start bound lies behind the walk: records met from now on are past it.</summary>
    public bool keyIsFound;

    /// <summary>The start bound, or the prefix.</summary>
    public byte[]? initialKey;

    public ulong skippedCnt;
    public ulong skippingTotal;

    /// <summary>Walk order applied to a comparison: positive means further along the walk.</summary>
    private int Along(byte[]? key, byte[]? bound) => Descending ? -Compare(key, bound) : Compare(key, bound);

    /// <summary>The key lies at or past the start bound in walk order (past it only, when the start is exclusive).</summary>
    protected bool PastStart(byte[]? key)
    {
        int c = Along(key, initialKey);
        return includeStartKey ? c >= 0 : c > 0;
    }

    /// <summary>The key has not gone beyond the stop bound (a null bound reads as the empty key).</summary>
    protected bool WithinStop(byte[]? key)
    {
        int c = Along(key, endKey);
        return includeStopKey ? c <= 0 : c < 0;
    }

    /// <summary>Every kid of a node in walk order (value slot first ascending, last descending).</summary>
    protected void AllKids(NodeWalk at)
    {
        if (Descending) at.Kids(255, -1, -1, false, true);
        else at.Kids(0, 256, 1, true, false);
    }

    /// <summary>The kid sequence of the start-from, range and skip-from walks: from the start
    /// key's byte on at the nodes along the start key, every kid once the start is behind. The
    /// zero node's value slot (the empty key) is met only descending, where it comes last.</summary>
    protected void BoundedKids(NodeWalk at)
    {
        var key = initialKey!;
        if (at.Depth == 0) at.StartFrom = key[0];
        else if (keyIsFound) at.StartFrom = Descending ? 255 : 256;
        else at.StartFrom = key.Length < at.Depth + 1 ? 256 : key[at.Depth];
        // Descending: the kids from the start byte down, then the value slot; ascending: the kids from the start
        // byte up, or everything from the value slot on when the start is behind or ends above.
        if (Descending) at.Kids(at.StartFrom <= 255 ? at.StartFrom : -1, -1, -1, false, true);
        else if (at.StartFrom >= 256) at.Kids(0, 256, 1, true, false);
        else at.Kids(Math.Max(0, at.StartFrom), 256, 1, false, false);
    }

    /// <summary>A child node beyond the start key's byte lies wholly past the start.</summary>
    protected void BoundedChildNode(NodeWalk at, WalkKid kid)
    {
        if (keyIsFound || at.StartFrom == 256) return;
        if (Descending ? kid.Val < at.StartFrom : kid.Val > at.StartFrom) keyIsFound = true;
    }

    /// <summary>Prepares a new walk of this state. Each walk starts afresh, so a sequence walked
    /// a second time yields the same rows again.</summary>
    protected void Begin(byte[]? start, ulong skipping)
    {
        initialKey = start;
        skippingTotal = skipping;
        skippedCnt = 0;
        keyIsFound = false;
    }

    /// <summary>The walk over every record. Walked to its end in a committed view, it must meet as many records as
    /// its root counts: fewer means that damaged nodes hide some.</summary>
    protected IEnumerable<LTrieRow> Plain(bool useCache)
    {
        ulong rows = 0;
        foreach (var row in Walk(useCache, new Rules(AllKids, null, (_, kid) => Outcome.Yield(FullRow(kid, useCache)))))
        {
            rows++;
            yield return row;
        }
        if (useCache && rows != root.RecordsCount)
            throw LTrieWriteCache.Damaged(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"a walk met {rows} of the {root.RecordsCount} records its root counts"));
    }

    /// <summary>The start-from walk. Ascending, a record met before the start is passed has only
    /// its key read for the comparison (and gives a key-only row when it passes); descending,
    /// every record is read in full.</summary>
    protected IEnumerable<LTrieRow> StartFrom(byte[] initKey, bool inclStartKey, bool useCache)
    {
        ArgumentNullException.ThrowIfNull(initKey);
        return Walk(useCache, new Rules(BoundedKids, BoundedChildNode, (_, kid) =>
        {
            if (keyIsFound) return Outcome.Yield(FullRow(kid, useCache));
            var r = Descending ? ReadForFullRow(kid, useCache) : ReadRecord(kid, useCache, false);
            if (!PastStart(r.Key)) return Outcome.Pass;
            keyIsFound = true;
            return Outcome.Yield(RowOf(r));
        }), () =>
        {
            Begin(initKey, 0);
            includeStartKey = inclStartKey;
        });
    }

    /// <summary>The range walk; it ends as a whole at the first record beyond the stop bound.</summary>
    protected IEnumerable<LTrieRow> FromTo(byte[] initKey, byte[]? stopKey, bool inclStartKey, bool inclStopKey, bool useCache)
    {
        ArgumentNullException.ThrowIfNull(initKey);
        return Walk(useCache, new Rules(BoundedKids, BoundedChildNode, (_, kid) =>
        {
            var r = ReadForFullRow(kid, useCache);
            if (!keyIsFound)
            {
                if (!PastStart(r.Key)) return Outcome.Pass;
                keyIsFound = true;
            }
            return WithinStop(r.Key) ? Outcome.Yield(RowOf(r)) : Outcome.End;
        }), () =>
        {
            Begin(initKey, 0);
            endKey = stopKey;
            includeStartKey = inclStartKey;
            includeStopKey = inclStopKey;
        });
    }

    /// <summary>The records strictly past the start key, the first <paramref name="skippingQuantity"/>
    /// of them left out; the start key itself is neither counted nor yielded.</summary>
    protected IEnumerable<LTrieRow> SkipFrom(byte[] initKey, ulong skippingQuantity, bool useCache)
    {
        ArgumentNullException.ThrowIfNull(initKey);
        return Walk(useCache, new Rules(BoundedKids, BoundedChildNode, (_, kid) =>
        {
            if (keyIsFound)
            {
                skippedCnt++;
                return skippedCnt > skippingTotal ? Outcome.Yield(FullRow(kid, useCache)) : Outcome.Pass;
            }
            var r = ReadRecord(kid, useCache, false);
            int c = Along(r.Key, initialKey);
            if (c < 0) return Outcome.Pass;
            keyIsFound = true;
            if (c == 0) return Outcome.Pass;
            skippedCnt++;
            return skippedCnt > skippingTotal ? Outcome.Yield(RowOf(r)) : Outcome.Pass;
        }), () => Begin(initKey, skippingQuantity));
    }

    /// <summary>Every record after the first <paramref name="skippingQuantity"/>; skipped records are not read.</summary>
    protected IEnumerable<LTrieRow> Skip(ulong skippingQuantity, bool useCache) =>
        Walk(useCache, new Rules(AllKids, null, (_, kid) =>
        {
            skippedCnt++;
            return skippedCnt > skippingTotal ? Outcome.Yield(FullRow(kid, useCache)) : Outcome.Pass;
        }), () => Begin(null, skippingQuantity));

    /// <summary>The records whose key begins with the prefix. Along the prefix only the kid of the
    /// prefix byte is used; a record met there above the prefix's end has its key read and
    /// checked (a key-only row), one at the prefix's end or below it is proven by its place.</summary>
    protected IEnumerable<LTrieRow> Prefixed(byte[] initKey, bool useCache)
    {
        ArgumentNullException.ThrowIfNull(initKey);
        if (initKey.Length == 0) return [];
        int last = initKey.Length - 1;
        return Walk(useCache, new Rules(
            at =>
            {
                if (at.Depth <= last) OnlyKid(at, initKey[at.Depth]);
                else AllKids(at);
            },
            null,
            (at, kid) =>
            {
                if (at.Depth == 0 || at.Depth < last)
                {
                    var r = ReadRecord(kid, useCache, false);
                    return KeyBeginsWith(r.Key, initKey) ? Outcome.Yield(RowOf(r)) : Outcome.Pass;
                }
                return Outcome.Yield(FullRow(kid, useCache));
            }), () => Begin(initKey, 0));
    }

    /// <summary>The first record in walk order, or the empty row.</summary>
    protected LTrieRow First(bool useCache)
    {
        var empty = new LTrieRow(root);
        return Plain(useCache).FirstOrDefault() ?? empty;
    }
}
