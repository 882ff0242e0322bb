namespace Korvane.VivedUvor;

internal sealed partial class LTrieNodeCache
{
    /// <summary>One cached node: its place in the cached subtree, in the recency list and among the dirty nodes.</summary>
    internal sealed class Entry(LTrieGenerationNode node, Entry? parent, int depth)
    {
        public readonly LTrieGenerationNode Node = node;
        public readonly Entry? Parent = parent;
        public readonly int Depth = depth;

        /// <summary>Neighbours in the recency of all cached nodes, and in that of the decoded ones.</summary>
        public RecencyLinks All, Decoded;

        public bool IsDecoded;

        /// <summary>The bytes counted for it in the budget when it was last cached, parked or decoded.</summary>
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

    internal struct RecencyLinks
    {
        public Entry? Newer, Older;
    }

    private interface ILinksOf
    {
        static abstract ref RecencyLinks Of(Entry e);
    }

    private struct AllLinks : ILinksOf
    {
        public static ref RecencyLinks Of(Entry e) => ref e.All;
    }

    private struct DecodedLinks : ILinksOf
    {
        public static ref RecencyLinks Of(Entry e) => ref e.Decoded;
    }

    /// <summary>Entries from the most to the least recently used, threaded through one pair of links of each.</summary>
    private sealed class Recency<TLinks> where TLinks : struct, ILinksOf
    {
        public Entry? Newest, Oldest;

        public void MakeNewest(Entry e)
        {
            if (Newest == e) return;
            Unlink(e);
            TLinks.Of(e).Older = Newest;
            if (Newest != null) TLinks.Of(Newest).Newer = e;
            Newest = e;
            Oldest ??= e;
        }

        public void Unlink(Entry e)
        {
            ref var links = ref TLinks.Of(e);
            if (links.Newer != null) TLinks.Of(links.Newer).Older = links.Older;
            else if (Newest == e) Newest = links.Older;
            if (links.Older != null) TLinks.Of(links.Older).Newer = links.Newer;
            else if (Oldest == e) Oldest = links.Newer;
            links = default;
        }

        public void Clear() => Newest = Oldest = null;
    }
}
