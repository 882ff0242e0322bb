namespace Korvane.VivedUvor;

internal sealed partial class LTrieNodeCache
{
    /// <summary>One cached node: its place in the cached subtree, in the recency list and among the dirty nodes.</summary>
    internal sealed class Entry(LTrieGenerationNode node, Entry? parent, int depth)
    {
        public readonly LTrieGenerationNode Node = node;
        public readonly Entry? Parent = parent;
        public readonly int Depth = depth;

        /// <summary>Place in the ring of cached nodes (-1: outside), and whether a walk used the node since the ring's
        /// hand last passed it.</summary>
        public int Slot = -1;
        public bool Used;

        /// <summary>The bytes counted for it in the budget when it was last counted.</summary>
        public long Cost;

        /// <summary>Index in the dirty list of its depth; -1 while clean.</summary>
        public int DirtySlot = -1;

        // Cached kids: up to SmallKids in two short lists searched in order, then a table by kid byte.
        private const int SmallKids = 16;
        private byte[]? _kidBytes;
        private Entry?[]? _kids;
        private int _kidCount;

        public bool HasKids => _kidCount > 0;

        public Entry? Kid(byte b)
        {
            if (_kids == null) return null;
            if (_kidBytes == null) return _kids[b];
            int i = _kidBytes.AsSpan(0, _kidCount).IndexOf(b);
            return i < 0 ? null : _kids[i];
        }

        public void AddKid(byte b, Entry kid)
        {
            if (_kids == null)
            {
                _kidBytes = new byte[4];
                _kids = new Entry?[4];
            }
            if (_kidBytes == null)
            {
                _kids[b] = kid;
            }
            else if (_kidCount < SmallKids)
            {
                if (_kidCount == _kidBytes.Length)
                {
                    Array.Resize(ref _kidBytes, _kidCount * 2);
                    Array.Resize(ref _kids, _kidCount * 2);
                }
                _kidBytes[_kidCount] = b;
                _kids[_kidCount] = kid;
            }
            else
            {
                var byByte = new Entry?[256];
                for (int i = 0; i < _kidCount; i++) byByte[_kidBytes[i]] = _kids[i];
                byByte[b] = kid;
                _kids = byByte;
                _kidBytes = null;
            }
            _kidCount++;
        }

        public void RemoveKid(byte b)
        {
            if (_kids == null) return;
            if (_kidBytes == null)
            {
                if (_kids[b] == null) return;
                _kids[b] = null;
            }
            else
            {
                int i = _kidBytes.AsSpan(0, _kidCount).IndexOf(b);
                if (i < 0) return;
                int last = _kidCount - 1;
                _kidBytes[i] = _kidBytes[last];
                _kids[i] = _kids[last];
                _kids[last] = null;
            }
            _kidCount--;
        }
    }

    /// <summary>Entries in a ring swept by a clock hand: an entry walked since the hand last passed it gets another
    /// turn. Touching an entry sets a flag and moves no reference, which keeps the collector's work per walk small.</summary>
    private sealed class Ring
    {
        private readonly List<Entry> _entries = [];
        private int _hand;

        public int Count => _entries.Count;

        public void Add(Entry e)
        {
            if (e.Slot >= 0) return;
            e.Slot = _entries.Count;
            e.Used = true;
            _entries.Add(e);
        }

        public void Remove(Entry e)
        {
            int i = e.Slot;
            if (i < 0) return;
            var last = _entries[^1];
            _entries[i] = last;
            last.Slot = i;
            _entries.RemoveAt(_entries.Count - 1);
            e.Slot = -1;
        }

        /// <summary>The next entry not walked since the hand last passed it, not held by the walk's path, and neither
        /// the zero node nor a node with cached kids; none after two turns.</summary>
        public Entry? Sweep(LTrieGenerationMap path)
        {
            for (int left = 2 * _entries.Count; left > 0; left--)
            {
                if (_hand >= _entries.Count) _hand = 0;
                var e = _entries[_hand++];
                if (e.Used) e.Used = false;
                else if (!OnPath(e, path) && e.Parent != null && !e.HasKids) return e;
            }
            return null;
        }

        public void Clear()
        {
            foreach (var e in _entries) e.Slot = -1;
            _entries.Clear();
            _hand = 0;
        }

        public IEnumerable<Entry> All => _entries;
    }
}
