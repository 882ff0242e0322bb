using Korvane.VivedUvor;

namespace Korvane.TextSearch;

public partial class TextSearchHandler
{
    /// <summary>The work of one table in one transaction or one deferred run.</summary>
    internal sealed class ITS
    {
        public readonly SortedSet<int> ChangedDocIds = new();
        public NestedTable? e2i, i2e, srch, blocks, words;
        public uint currentBlock, numberInBlock;

        /// <summary>The internal id the next new document gets, while the handles are open; 0 = not known yet.
        /// The table is reserved by the transaction, so nothing else adds ids meanwhile.</summary>
        public int nextId;

        /// <summary>The transaction's commit count when the handles were opened.</summary>
        public long openedAt = -1;
    }
}
