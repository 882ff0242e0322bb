/*
 * Rebalances the centroid tree: the children of an overfull centroid are clustered by k-means, the
 * centroid keeps the first non-empty cluster, and new siblings take the rest. Each sibling
 * enlarges the parent, so splitting can climb to the top, where a new entry node is made. Changes
 * stay in ChangedNodes until Storage.SaveNodes writes them.
 */
namespace Korvane.VectorLayer;

public sealed partial class Vectors
{
    /// <summary>Splits every changed centroid that has more than <see cref="Dense"/> children, pass after pass,
    /// until a pass finds no centroid it has not examined.</summary>
    public void RestructGraph()
    {
        while (true)
        {
            // A snapshot, because Split adds to ChangedNodes during the pass; centroids added
            // there wait for the next pass.
            var pending = storage.ChangedNodes.Values
                .Where(n => n.NodeType == Node.eType.Centroid && !n.Restructed).ToList();
            if (pending.Count == 0)
                return;
            foreach (var centroid in pending)
            {
                if (centroid.ChildNodes.Count > Dense)
                    Split(centroid);
                centroid.Restructed = true;
            }
        }
    }

    /// <summary>The split count: the ceiling of children / Dense, computed in single precision.</summary>
    internal static int SplitCount(int children, int dense) => (int)MathF.Ceiling((float)children / (float)dense);

    void Split(Node c)
    {
        // Ids that no longer resolve still count here: with Dense at 100, 250 children give k = 3.
        int k = SplitCount(c.ChildNodes.Count, Dense);
        var vectors = new List<double[]>(c.ChildNodes.Count);
        var ids = new List<long>(c.ChildNodes.Count);
        foreach (var child in storage.GetNodesById(c.ChildNodes))
        {
            if (child?.Vector == null)
                continue;
            vectors.Add(child.Vector);
            ids.Add(child.Id);
        }
        var clusters = Clustering.KMeansCluster(vectors, k, randomSource?.Invoke());

        var parent = c.GetParentNode(storage);
        if (parent == null)
        {
            parent = new Node { Id = storage.GetNewId(), HoldsVectors = false };
            parent.AddNode(c, storage);
            storage.SetEntryNode(parent);
        }

        bool first = true;
        for (int number = 0; number < k; number++)
        {
            if (!clusters.TryGetValue(number, out var cluster) || cluster.Members.Count == 0)
                continue;
            var positions = cluster.Members.Order().ToList();
            if (first)
            {
                first = false;
                c.Vector = cluster.Centroid;
                // SaveNodes writes a vector row only while this is false; left true, the old
                // centroid vector would stay stored.
                c.VectorStored = false;
                c.SetParentNode(parent);
                c.ChildNodes = positions.Select(p => ids[p]).ToList();
                storage.ChangedNodes[c.Id] = c;
                continue;
            }
            var n = new Node { Id = storage.GetNewId(), HoldsVectors = true, Vector = cluster.Centroid };
            parent.AddNode(n, storage);
            // The extra child may push the parent over Dense, so it is examined again even if this
            // pass already did so.
            parent.Restructed = false;
            for (int i = 0; i < positions.Count; i++)
            {
                var member = storage.GetNodeById(ids[positions[i]])!;
                member.SetParentNode(n);
                storage.ChangedNodes[member.Id] = member;
                n.ChildNodes.Add(member.Id);
                // The first member decides for the whole cluster, which relies on siblings being
                // of one kind.
                if (i == 0 && member.NodeType == Node.eType.Centroid)
                    n.HoldsVectors = false;
            }
            storage.ChangedNodes[n.Id] = n;
        }
        storage.ChangedNodes[parent.Id] = parent;
    }
}
