using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using Korvane.Utils;

namespace Korvane.VivedUvor;

/// <summary>
/// The root of one table's trie: the zero-node pointer and the record count of the root area,
/// and the generation map (the nodes on the last key's path). Every key operation walks from
/// the zero node through the map. The live root of a table keeps the nodes it walked in its
/// write-back cache (<see cref="LTrieNodeCache"/>), where changed nodes wait to be written at the
/// next save; a nested table's live root writes changed nodes deepest first when a later key
/// leaves their path, or at commit.
///
/// Two kinds exist: the table's live root (the writer's, reading the writer's view) and read
/// roots, made per reader over the committed view and never written. A root node is used by one
/// thread at a time and takes no lock of its own.
/// </summary>
public sealed partial class LTrieRootNode : ITrieRootNode
{
    public readonly LTrie Tree;
    private byte[] me = [];
    public byte[] LinkToZeroNode;
    public readonly ushort DefaultPointerLen;
    public readonly ushort DefaultRootSize;
    public readonly byte[] EmptyPointer;
    public ulong RecordsCount;
    private readonly LTrieGenerationMap _generationMap = new();

    /// <summary>The live root's write-back cache of nodes; none for read roots, and none for nested tables, which
    /// can be open by the thousand in one transaction.</summary>
    internal readonly LTrieNodeCache? NodeCache;

    /// <summary>The view the root area is read from: the committed one for read roots.</summary>
    private readonly bool readsCommittedRoot;

    /// <summary>Makes a root node and reads the root area at once. <paramref name="committedView"/>
    /// true makes a reader's snapshot of the last commit; false the writer's live root.</summary>
    public LTrieRootNode(LTrie tree, bool committedView)
    {
        Tree = tree;
        readsCommittedRoot = committedView;
        var settings = tree.Storage.TrieSettings;
        DefaultPointerLen = settings.POINTER_LENGTH;
        DefaultRootSize = settings.ROOT_SIZE;
        LinkToZeroNode = new byte[DefaultPointerLen];
        EmptyPointer = new byte[DefaultPointerLen];
        if (!committedView && !settings.IsNestedTable) NodeCache = new LTrieNodeCache(this);
        ReadRootNode();
    }

    internal LTrieGenerationMap GenerationMap => _generationMap;

    /// <summary>For a read root: the commit it reads, kept by the snapshots while this root lives.</summary>
    internal ReadSnapshots.Token? Snapshot { get; private set; }

    public void ReadRootNode()
    {
        me = Tree.Cache.RootNodeRead(readsCommittedRoot, out var token);
        Snapshot = token;
        _readDepths = 0;
        DeserializeRootNode();
    }

    public void DeserializeRootNode()
    {
        int p = DefaultPointerLen;
        // Every root a table's file holds carries the marker; only the blank root of a table never committed goes
        // without it. (A nested table's slot is any 64 bytes of a value.)
        var marker = TrieFormat.RootMarker;
        if (!Tree.Storage.TrieSettings.IsNestedTable && me.Length >= 10 + p + marker.Length && !me.AsSpan(10 + p, marker.Length).SequenceEqual(marker)
            && me.AsSpan().IndexOfAnyExcept((byte)0) >= 0)
            throw LTrieWriteCache.Damaged("the root area has lost its marker");
        LinkToZeroNode = new byte[p];
        RecordsCount = 0;
        if (me.Length >= 2 + p) me.AsSpan(2, p).CopyTo(LinkToZeroNode);
        if (me.Length >= 2 + p + 8) RecordsCount = BinaryPrimitives.ReadUInt64BigEndian(me.AsSpan(2 + p));
    }

    public byte[] SerializeRootNode()
    {
        int p = DefaultPointerLen;
        var root = new byte[DefaultRootSize];
        root[0] = 1;
        root[1] = 1;
        LinkToZeroNode.AsSpan(0, p).CopyTo(root.AsSpan(2));
        BinaryPrimitives.WriteUInt64BigEndian(root.AsSpan(2 + p), RecordsCount);
        TrieFormat.RootMarker.CopyTo(root.AsSpan(10 + p));
        return root;
    }

    private static void CheckKeyLength(byte[] key)
    {
        if (key.Length > TrieFormat.MaxKeyLength)
            throw KorvaneException.Throw(KorvaneException.eKorvaneExceptions.KEY_IS_TOO_LONG, null, null);
    }

    /// <summary>Puts the zero node into an empty map, read in the given view.</summary>
    private void EnsureZeroNode(bool useCache, bool withPathBytes)
    {
        if (_generationMap.Count() != 0) return;
        if (NodeCache?.Zero is { } cached)
        {
            _generationMap.Add(0, cached);
            return;
        }
        var zero = new LTrieGenerationNode(this) { Pointer = (byte[])LinkToZeroNode.Clone() };
        _generationMap.Add(0, zero);
        zero.ReadSelf(useCache, withPathBytes ? _generationMap.GenerateMapNodesValuesUpToIndex(0, false) : null);
        NodeCache?.SetZero(zero);
    }

    /// <summary>Cuts the map back to depth i when its node there belongs to another key's path.
    /// Writers first save the nodes being dropped; lookups never hold unsaved nodes.</summary>
    private bool CutOnDivergence(int i, byte[] key, bool save)
    {
        if (i == 0 || i >= _generationMap.Count() || _generationMap[i].Value == key[i - 1]) return false;
        if (save) Save_GM_nodes_Starting_From(i);
        _generationMap.RemoveBiggerOrEqualThenKey(i);
        return true;
    }

    /// <summary>Adds the writer's node of depth i (key byte i - 1 below depth i - 1), from the node cache when it
    /// holds it.</summary>
    private void ExtendForWriter(int i, byte[] key)
    {
        var parent = _generationMap[i - 1];
        if (NodeCache?.Kid(parent, key[i - 1]) is { } cached)
        {
            _generationMap.Add(i, cached);
            return;
        }
        var ptr = parent.KidsInNode.GetPointerToTheKid(key[i - 1]);
        var node = new LTrieGenerationNode(this) { Value = key[i - 1] };
        _generationMap.Add(i, node);
        if (ptr != null)
        {
            node.Pointer = ptr;
            node.ReadSelf(false, null);
        }
        NodeCache?.AddKid(parent, node);
    }

    /// <summary>The end of a walk of the live root: its path becomes the most recent in the node cache.</summary>
    private T Walked<T>(T result)
    {
        NodeCache?.Walked();
        return result;
    }

    // ---- insert --------------------------------------------------------------------------

    /// <summary>One insert step at one node: (node, kid, lastElementOfTheKey, pointer of a record
    /// pushed down from the depth above, or none for the key's own placement). A struct, so that a
    /// walk allocates no delegate.</summary>
    private interface IInsertStep
    {
        LTrieSetupKidResult Step(LTrieGenerationNode node, int kid, bool last, byte[]? pushedRecord);
    }

    private struct WholeValue(byte[] key, byte[]? value, bool dontUpdateIfExists) : IInsertStep
    {
        public bool Updated;

        public LTrieSetupKidResult Step(LTrieGenerationNode node, int kid, bool last, byte[]? pushed) => pushed != null
            ? node.SetupKidWithValue(kid, last, null, pushed, true, ref Updated, dontUpdateIfExists)
            : node.SetupKidWithValue(kid, last, key, value, false, ref Updated, dontUpdateIfExists);
    }

    private struct PartOfValue(byte[] key, byte[] value, uint startIndex) : IInsertStep
    {
        public bool Updated;
        public long Start;

        public LTrieSetupKidResult Step(LTrieGenerationNode node, int kid, bool last, byte[]? pushed) => pushed != null
            ? node.SetupKidWithValuePartially(kid, last, null, pushed, true, startIndex, ref Start, ref Updated)
            : node.SetupKidWithValuePartially(kid, last, key, value, false, startIndex, ref Start, ref Updated);
    }

    /// <summary>The insert walk: the key goes into the shallowest free slot on its path; when
    /// another key's record holds that slot it is pushed one depth down and the walk goes on
    /// until the two keys differ or one of them ends (in that node's value slot).</summary>
    private byte[]? InsertWalk<TStep>(byte[] key, ref TStep step) where TStep : struct, IInsertStep =>
        Walked(InsertWalkSteps(key, ref step));

    private byte[]? InsertWalkSteps<TStep>(byte[] key, ref TStep step) where TStep : struct, IInsertStep
    {
        EnsureZeroNode(false, false);
        var result = new LTrieSetupKidResult();
        bool checking = true;
        for (int i = 0; i <= key.Length; i++)
        {
            if (checking && CutOnDivergence(i, key, save: NodeCache == null)) checking = false;
            if (i >= _generationMap.Count()) ExtendForWriter(i, key);
            var node = _generationMap[i];

            if (result.KeyOldKid != null)
            {
                var old = result.KeyOldKid;
                bool ends = old.Length <= i;
                step.Step(node, ends ? 0 : old[i], ends, result.ValPtrOldKid);
                result.KeyOldKid = null;
            }

            bool last = i == key.Length;
            result = step.Step(node, last ? 0 : key[i], last, null);
            if (!result.IterateFurther) return result.ValueLink;
        }
        return null;
    }

    public byte[]? AddKey(byte[]? key, byte[]? value, out bool WasUpdated, bool dontUpdateIfExists)
    {
        WasUpdated = false;
        if (key == null) return null;
        CheckKeyLength(key);
        var step = new WholeValue(key, value, dontUpdateIfExists);
        var ptr = InsertWalk(key, ref step);
        WasUpdated = step.Updated;
        return ptr;
    }

    public byte[]? AddKeyPartially(byte[]? key, byte[]? value, uint startIndex, out long valueStartPtr, out bool WasUpdated)
    {
        WasUpdated = false;
        valueStartPtr = -1;
        if (key == null) return null;
        CheckKeyLength(key);
        if (value == null) throw KorvaneException.Throw(KorvaneException.eKorvaneExceptions.PARTIAL_VALUE_CANT_BE_NULL, null, null);
        var step = new PartOfValue(key, value, startIndex) { Start = -1 };
        var ptr = InsertWalk(key, ref step);
        WasUpdated = step.Updated;
        valueStartPtr = ptr == null ? -1 : step.Start;
        return ptr;
    }

    // ---- removal ---------------------------------------------------------------------------

    public void RemoveKey(byte[]? key, out bool WasRemoved, bool retrieveDeletedValue, out byte[]? deletedValue)
    {
        WasRemoved = false;
        deletedValue = null;
        if (key == null) return;
        CheckKeyLength(key);
        EnsureZeroNode(false, false);
        RemoveWalk(key, ref WasRemoved, retrieveDeletedValue, ref deletedValue);
        NodeCache?.Walked();
    }

    private void RemoveWalk(byte[] key, ref bool WasRemoved, bool retrieveDeletedValue, ref byte[]? deletedValue)
    {
        if (key.Length == 0)
        {
            _generationMap[0].RemoveKid(0, true, key, ref WasRemoved, retrieveDeletedValue, ref deletedValue);
            return;
        }

        bool checking = true;
        for (int i = 0; i <= key.Length; i++)
        {
            if (checking && CutOnDivergence(i, key, save: NodeCache == null)) checking = false;
            if (i >= _generationMap.Count()) ExtendForWriter(i, key);
            bool last = i == key.Length;
            if (!_generationMap[i].RemoveKid(last ? 0 : key[i], last, key, ref WasRemoved, retrieveDeletedValue, ref deletedValue))
                return;
        }
    }

    // ---- lookup ----------------------------------------------------------------------------

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public LTrieRow GetKey(byte[]? key, bool useCache, bool ValuesLazyLoadingIsOn)
    {
        if (useCache && readsCommittedRoot && key != null) return GetCommittedKey(key, ValuesLazyLoadingIsOn);
        var row = new LTrieRow(this) { Key = key };
        if (key == null) return row;
        EnsureZeroNode(useCache, true);
        return Walked(Lookup(row, key, useCache, ValuesLazyLoadingIsOn));
    }

    private LTrieRow Lookup(LTrieRow row, byte[] key, bool useCache, bool ValuesLazyLoadingIsOn)
    {
        if (key.Length == 0)
        {
            var valueSlot = _generationMap[0].KidsInNode.GetKidValue();
            if (valueSlot.Exists) row.LinkToValue = valueSlot.Ptr!;
            return row;
        }

        bool checking = true;
        for (int i = 0; i <= key.Length; i++)
        {
            if (checking && CutOnDivergence(i, key, save: false)) checking = false;
            if (i >= _generationMap.Count() && !ExtendForLookup(i, key, useCache)) return row;

            bool last = i >= key.Length;
            // A step down to a child node needs no kid of its own.
            if (!last && _generationMap[i].KidsInNode.IsNodeLink(key[i])) continue;
            var kid = _generationMap[i].GetKidAsValue(last, last ? 0 : key[i]);
            if (!kid.Exists) return row;
            if (kid.ValueKid)
            {
                row.LinkToValue = kid.Ptr!;
                return row;
            }
            if (kid.LinkToNode) continue;

            if (ValuesLazyLoadingIsOn)
            {
                var storedKey = Tree.Cache.ReadKey(useCache, kid.Ptr, this);
                if (storedKey == null || !storedKey.AsSpan().SequenceEqual(key)) return row;
            }
            else
            {
                Tree.Cache.ReadKeyValue(useCache, kid.Ptr, out long valueStart, out uint valueLength, out var storedKey, out var value, this);
                if (storedKey == null || !storedKey.AsSpan().SequenceEqual(key)) return row;
                row.Value = value;
                row.ValueStartPointer = valueStart;
                row.ValueFullLength = valueLength;
                row.ValueIsReadOut = true;
            }
            row.LinkToValue = kid.Ptr!;
            return row;
        }
        return row;
    }

    /// <summary>Adds the node of depth i for a lookup; false when the key's path ends above it. Lookups of the live
    /// root run after its pending nodes were saved, so cached nodes are stored ones.</summary>
    private bool ExtendForLookup(int i, byte[] key, bool useCache)
    {
        var parent = _generationMap[i - 1];
        if (NodeCache?.Kid(parent, key[i - 1]) is { } cached)
        {
            _generationMap.Add(i, cached);
            return true;
        }
        var ptr = parent.KidsInNode.GetPointerToTheKid(key[i - 1]);
        if (ptr == null || TrieFormat.IsEmptyPointer(ptr, DefaultPointerLen)) return false;
        var node = new LTrieGenerationNode(this) { Value = key[i - 1] };
        node.Pointer = ptr;
        _generationMap.Add(i, node);
        node.ReadSelf(useCache, _generationMap.GenerateMapNodesValuesUpToIndex(i, false));
        NodeCache?.AddKid(parent, node);
        return true;
    }

    // ---- re-keying and emptying -------------------------------------------------------------

    public bool ChangeKey(byte[] oldKey, byte[] newKey, out byte[]? refToInsertedValue)
    {
        refToInsertedValue = null;
        var row = GetKey(oldKey, false, false);
        if (!row.Exists) return false;
        var value = row.GetFullValue(false);
        RemoveKey(oldKey, out _, false, out _);
        var ptr = AddKey(newKey, value, out _, false);
        refToInsertedValue = ptr == null ? null : BytesProcessing.EnlargeByteArray_BigEndian(ptr, 8);
        return true;
    }

    public bool ChangeKey(byte[] oldKey, byte[] newKey) => ChangeKey(oldKey, newKey, out _);

    public void RemoveAll(bool withFileRecreation)
    {
        if (withFileRecreation)
        {
            ProtocolStep(KorvaneException.eKorvaneExceptions.RECREATE_TABLE_FAILED, () =>
            {
                Tree.Cache.RecreateDB();
                ForgetPathAndReadRoot();
            });
            return;
        }
        _generationMap.Clear();
        var zero = new LTrieGenerationNode(this) { Pointer = (byte[])LinkToZeroNode.Clone() };
        _generationMap.Add(0, zero);
        zero.ReadSelf(false, null);
        NodeCache?.SetZero(zero);
        zero.RemoveAllKids();
    }

    /// <summary>The table takes over the files of another table: its root and nodes are read anew from them.</summary>
    public void RestoreFrom(string path) => ProtocolStep(KorvaneException.eKorvaneExceptions.RECREATE_TABLE_FAILED, () =>
    {
        Tree.Cache.RestoreFiles(path);
        ForgetPathAndReadRoot();
    });

    // ---- saving and the commit protocol ----------------------------------------------------

    /// <summary>Writes the map's nodes at depths >= index, deepest first, so every moved node's
    /// new pointer is in its parent before the parent is written.</summary>
    public void Save_GM_nodes_Starting_From(int index)
    {
        if (NodeCache != null)
        {
            // The map's nodes are all cached, and the cache writes every pending node.
            NodeCache.SaveAll();
            return;
        }
        LTrieGenerationNode? deeper = null;
        foreach (var (depth, node) in _generationMap.Descending)
        {
            if (deeper is { ToChangeParentNode: true })
            {
                node.SetupKidPointer(deeper.Value, deeper.Pointer);
                deeper.ToChangeParentNode = false;
            }
            if (depth < index) break;
            node.WriteSelf(depth > 0 ? _generationMap.GenerateMapNodesValuesUpToIndex(depth, true) : null);
            if (depth == 0) LinkToZeroNode = node.Pointer;
            deeper = node;
        }
    }

    /// <summary>Runs one root-level step of the commit protocol, reporting any failure with the
    /// step's own code and the table's name.</summary>
    private void ProtocolStep(KorvaneException.eKorvaneExceptions failure, Action step)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            throw KorvaneException.Throw(failure, Tree.TableName, e);
        }
    }

    public void Commit() => ProtocolStep(KorvaneException.eKorvaneExceptions.COMMIT_FAILED, () =>
    {
        Save_GM_nodes_Starting_From(0);
        me = SerializeRootNode();
        Tree.Cache.Commit(me, null);
        NodeCache?.Committed();
    });

    public void TransactionalCommit() => ProtocolStep(KorvaneException.eKorvaneExceptions.TRANSACTIONAL_COMMIT_FAILED, () =>
    {
        Save_GM_nodes_Starting_From(0);
        var old = me;
        me = SerializeRootNode();
        Tree.Cache.TransactionalCommit(me, old);
        NodeCache?.Committed();
    });

    public void RollBack() => ProtocolStep(KorvaneException.eKorvaneExceptions.ROLLBACK_FAILED, () =>
    {
        Tree.Cache.RollBack();
        ForgetPathAndReadRoot();
    });

    public void TransactionalRollBack() => ProtocolStep(KorvaneException.eKorvaneExceptions.TRANSACTIONAL_ROLLBACK_FAILED, () =>
    {
        Tree.Cache.TransactionalRollBack();
        ForgetPathAndReadRoot();
    });

    private void ForgetPathAndReadRoot()
    {
        _generationMap.Clear();
        NodeCache?.Clear();
        ReadRootNode();
    }
}
