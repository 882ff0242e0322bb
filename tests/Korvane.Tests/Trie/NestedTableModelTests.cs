/*
 * Runs seeded random operations on a trie with nested tables and repeats each one on plain
 * dictionaries. The live dictionary follows the writer, and the committed one is replaced by a
 * copy of it at each commit; a rollback copies the other way. Check then opens slots of every key
 * in both views and compares existence and rows with the matching dictionary. Any new operation
 * must change the table and the live model in the same step, or the next check fails.
 */
using System.Globalization;
using Korvane.VivedUvor;

namespace Korvane.Tests.Trie;

/// <summary>
/// Random work on nested tables and their parent records — rows written through handles kept
/// open across transactions, parent values grown (the record moves), overwritten with zeros,
/// removed and re-keyed, commits and rollbacks, handles closed — checked against a model of every
/// slot in the writer's and the committed view. KORVANE_NESTED_MODEL_STEPS for a longer run.
/// </summary>
public class NestedTableModelTests
{
    /// <summary>
    /// An unset or unreadable variable falls back to 250 steps.
    /// </summary>
    private static int Steps => int.TryParse(Environment.GetEnvironmentVariable("KORVANE_NESTED_MODEL_STEPS"),
        NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 250;

    /// <summary>
    /// The first key is a prefix of the second, so a parent record is also tested where its key
    /// continues into another one.
    /// </summary>
    private static readonly byte[][] Keys = [[0x10], [0x10, 0x01], [0x20], [0x30, 0x30]];

    /// <summary>One parent record: its value length (a multiple of 64 here) and the rows of each slot.</summary>
    private sealed class Parent
    {
        public int Length;
        /// <summary>
        /// Rows have one-byte keys, so their hex strings sort in the order in which the trie
        /// iterates; the comparison in Check relies on that.
        /// </summary>
        public List<SortedDictionary<string, string>> Slots = new();

        /// <summary>
        /// The slots are copied too, because later steps change these dictionaries in place and
        /// would otherwise alter the other model.
        /// </summary>
        public Parent Copy() => new() { Length = Length, Slots = Slots.Select(s => new SortedDictionary<string, string>(s)).ToList() };

        public void Grow(int slots)
        {
            // A value never shrinks here: Grow(2) leaves a length of 192 with three slots, but
            // turns 64 into 128 and adds one empty slot.
            Length = Math.Max(Length, slots * 64);
            while (Slots.Count < Length / 64) Slots.Add(new());
        }
    }

    private static Dictionary<string, Parent> Copy(Dictionary<string, Parent> m) => m.ToDictionary(p => p.Key, p => p.Value.Copy());

    [Theory]
    [InlineData(StorageKind.Memory, 31)]
    [InlineData(StorageKind.Disk, 32)]
    public void Nested_tables_match_a_model_of_their_slots(StorageKind kind, int seed)
    {
        // A fixed seed makes a failing run repeatable.
        var rnd = new Random(seed);
        using var t = new TrieTable(kind);
        var live = new Dictionary<string, Parent>();
        var committed = new Dictionary<string, Parent>();
        var handles = new List<NestedTable>();
        string Name(byte[] k) => Convert.ToHexString(k);
        var log = new List<string>();

        for (int step = 0; step < Steps; step++)
        {
            var key = Keys[rnd.Next(Keys.Length)];
            string k = Name(key);
            int roll = rnd.Next(100);
            log.Add($"{step}:{roll}:{k}");
            // A branch whose extra condition fails hands the roll on to the next one: a 45 on a
            // missing key becomes an overwrite, and a 70 without open handles a commit.
            if (roll < 40)
            {
                // write rows through a slot opened for writing (kept open now and then)
                int slot = rnd.Next(3);
                log[^1] += $" write slot {slot}";
                var h = NestedTableTests.Open(t.Trie, key, (uint)slot);
                if (!live.TryGetValue(k, out var p)) live[k] = p = new Parent();
                // Opening the slot for writing has already extended the record, even if no row
                // follows. Slot 2 of a missing key gives 192 bytes and three empty tables.
                p.Grow(slot + 1);
                for (int n = rnd.Next(1, 4); n > 0; n--)
                {
                    var row = new[] { (byte)rnd.Next(6) };
                    if (rnd.Next(4) == 0)
                    {
                        NestedTableTests.Nested(h).Remove(row);
                        p.Slots[slot].Remove(Name(row));
                    }
                    else
                    {
                        var value = new[] { (byte)rnd.Next(256) };
                        NestedTableTests.Nested(h).Add(row, value);
                        p.Slots[slot][Name(row)] = Name(value);
                    }
                }
                // About a third of the handles close with their rows still uncommitted; the others
                // live on across later commits and rollbacks.
                if (rnd.Next(3) == 0) h.Dispose();
                else handles.Add(h);
            }
            else if (roll < 50 && live.TryGetValue(k, out var grown))
            {
                // grow the value past its end: the record moves, its slots keep their tables
                int slots = grown.Length / 64 + rnd.Next(1, 3);
                // With two slots stored and four wanted, the zeros go to offset 192, the value
                // becomes 256 bytes long and the skipped slot 2 is an empty table.
                t.Trie.AddPartially(key, new byte[64], (uint)(slots - 1) * 64, out _);
                grown.Grow(slots);
            }
            else if (roll < 57)
            {
                // overwrite with zeros: every remaining slot is an empty table, the rest are gone
                int slots = rnd.Next(0, 3);
                t.Trie.Add(key, new byte[slots * 64]);
                // Zero slots gives an empty value: the key remains in the model but offers no
                // table to open.
                live[k] = new Parent();
                live[k].Grow(slots);
            }
            else if (roll < 62)
            {
                t.Trie.Remove(key);
                live.Remove(k);
            }
            else if (roll < 67)
            {
                var to = Keys[rnd.Next(Keys.Length)];
                // Skipped are targets that exist or have open tables, and missing sources. The
                // removal from the model must stay last in the condition, because it would lose
                // the record if a later test then said no.
                if (live.ContainsKey(Name(to)) || t.Trie.NestedTablesCoordinator.IfKeyIsInNestedList(to) || !live.Remove(k, out var moved)) continue;
                t.Trie.ChangeKey(key, to);
                live[Name(to)] = moved;
            }
            else if (roll < 72 && handles.Count > 0)
            {
                int i = rnd.Next(handles.Count);
                handles[i].Dispose();
                handles.RemoveAt(i);
            }
            else if (roll < 88)
            {
                t.Trie.Commit();
                committed = Copy(live);
            }
            else
            {
                if (rnd.Next(2) == 0) t.Trie.RollBack();
                else
                {
                    // Preparing a two-phase commit and undoing it must end in the same state as a
                    // plain rollback.
                    t.Trie.ITRCommit();
                    t.Trie.ITRRollBack();
                }
                live = Copy(committed);
            }

            // The last twelve operations go into the message, so a failure shows what led to it.
            if (step % 5 == 0) Check(t, live, committed, step + " " + string.Join(" | ", log.TakeLast(12)));
        }
        Check(t, live, committed, "end");
        foreach (var h in handles) h.Dispose();
        // Once the last handle is closed, no key may still be registered as having open tables.
        Assert.All(Keys, key => Assert.False(t.Trie.NestedTablesCoordinator.IfKeyIsInNestedList(key)));
    }

    private static void Check(TrieTable t, Dictionary<string, Parent> live, Dictionary<string, Parent> committed, string step)
    {
        foreach (var key in Keys)
        {
            string k = Convert.ToHexString(key);
            for (int slot = 0; slot < 5; slot++)
            {
                foreach (var (view, model) in new[] { (false, live), (true, committed) })
                {
                    // Both ways of opening forbid inserts, so checking creates no slots and leaves
                    // the pending transaction as it was.
                    using var h = view ? NestedTableTests.OpenCommitted(t.Trie, key, (uint)slot)
                        : NestedTableTests.Open(t.Trie, key, (uint)slot, insert: false);
                    bool exists = model.TryGetValue(k, out var p) && slot < p.Slots.Count;
                    Assert.True(exists == h._tableExists, $"step {step}: {k} slot {slot} {(view ? "committed" : "live")} exists {h._tableExists}");
                    if (!exists) continue;
                    var rows = NestedTableTests.Nested(h).IterateForward(view, false)
                        .Select(r => Convert.ToHexString(r.Key!) + "=" + Convert.ToHexString(r.Value!));
                    // The query is deferred, so the trie is iterated here and once more for the
                    // text of the message.
                    Assert.True(p!.Slots[slot].Select(r => r.Key + "=" + r.Value).SequenceEqual(rows),
                        $"step {step}: {k} slot {slot} {(view ? "committed" : "live")}: expected [{string.Join(" ", p.Slots[slot].Select(r => r.Key + "=" + r.Value))}], got [{string.Join(" ", rows)}]");
                }
            }
        }
    }
}
