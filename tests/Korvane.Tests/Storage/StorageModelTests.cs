/*
 * Drives a storage with seeded random operations and compares it after each step with two byte
 * lists, the writer's and the committed state. Run holds the storage, the simulated disk and both
 * lists; Execute draws an operation, the operation changes storage and lists alike, and Verify
 * reads random windows of both views. After a rollback, a reopen or a power cut, the bytes the
 * model cannot predict are taken over from the storage once the predictable part has been checked.
 * The seed fixes the random choices, and failed comparisons of bytes or length name seed and step.
 */
using System.Globalization;
using Korvane.Storage;

namespace Korvane.Tests.Storage;

/// <summary>
/// Random sequences of appends, overwrites (crossing the 500-entry and 3,000,000-byte flush thresholds, and
/// rewriting saved regions longer), commits, two-phase commits, rollbacks, re-creations and power cuts, checked
/// against a plain in-memory model of the writer's and the committed bytes. KORVANE_STORAGE_FUZZ_ROUNDS sets the
/// number of seeds (default 6) for longer runs by hand.
/// </summary>
public class StorageModelTests
{
    /// <summary>
    /// NumberStyles.None admits digits only, so a sign, a space or an unset variable falls back to
    /// 6. Zero is accepted and runs no seed.
    /// </summary>
    private static int Rounds =>
        int.TryParse(Environment.GetEnvironmentVariable("KORVANE_STORAGE_FUZZ_ROUNDS"), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 6;

    /// <summary>
    /// Memory runs without cuts because it is not built over the simulated disk, so cutting that
    /// disk's power would not touch it.
    /// </summary>
    public static TheoryData<string, bool> Runs => new()
    {
        { "memory", false },
        { "disk", false },
        { "disk", true },
        { "remote", true },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void RandomWorkloadsMatchTheModel(string kind, bool withPowerCuts)
    {
        for (int seed = 1; seed <= Rounds; seed++)
            new Run(kind, withPowerCuts, seed).Execute(steps: 400);
    }

    private sealed class Run
    {
        private readonly string _kind;
        private readonly bool _cuts;
        private readonly int _seed;
        private readonly Random _random;
        private readonly SimulatedDisk _disk;
        private IStorage _storage;
        /// <summary>
        /// An index in either list is the table offset, and both start as the 64 zero bytes of a
        /// new table. They must stay separate copies, or a write to the writer's list would change
        /// the committed state too.
        /// </summary>
        private List<byte> _committed = [.. new byte[64]];
        private List<byte> _writer = [.. new byte[64]];
        /// <summary>
        /// The last 50 overwrites, from which RewriteLonger picks. It is emptied whenever the table
        /// may have become shorter, as its offsets could then lie past the end.
        /// </summary>
        private readonly List<(long Offset, int Length)> _recent = [];
        private string _step = "open";

        public Run(string kind, bool cuts, int seed)
        {
            _kind = kind;
            _cuts = cuts;
            _seed = seed;
            _random = new Random(seed);
            _disk = new SimulatedDisk(seed) { Mode = CutMode.RandomPrefix, ShortReads = seed % 2 == 0 };
            _storage = StorageKinds.Create(kind, _disk);
        }

        public void Execute(int steps)
        {
            // Every third seed starts with 3,200,000 committed bytes, since the large branch of
            // Burst needs more than 3,100,000 flushed ones.
            if (_seed % 3 == 0)
            {
                Append(3_200_000);
                Commit();
            }
            for (int i = 0; i < steps; i++)
            {
                // The draw works as a percentage: 0 to 27 appends, 28 to 59 overwrites, and so on.
                // Without cuts, 89 to 94 fall through to the next test, so a disk run reopens on
                // 89 to 96, while memory only verifies from 89 up.
                int r = _random.Next(100);
                _step = string.Create(CultureInfo.InvariantCulture, $"seed {_seed} step {i} ({r})");
                if (r < 28) Append(RandomLength());
                else if (r < 60) Overwrite();
                else if (r < 63) Burst();
                else if (r < 66) RewriteLonger();
                else if (r < 76) Commit();
                else if (r < 81) Rollback();
                else if (r < 85) TwoPhase(finish: true);
                else if (r < 88) TwoPhase(finish: false);
                else if (r < 89) Recreate();
                else if (r < 95 && _cuts) CutInside();
                else if (r < 97 && _kind != "memory") Reopen();
                Verify();
            }
            // Guards against a run that passes because hardly any cut took place; about 6 in 100
            // of the steps try one.
            Assert.True(!_cuts || _disk.Cuts >= 5, $"seed {_seed}: only {_disk.Cuts} power cuts happened");
        }

        private int RandomLength() => _random.Next(100) switch
        {
            < 70 => _random.Next(1, 300),
            < 97 => _random.Next(300, 20_000),
            _ => _random.Next(1_000_000, 1_100_000),
        };

        /// <summary>
        /// Where appends are buffered, this is the border between bytes already flushed and bytes
        /// still in the buffer. Memory counts the whole table as flushed.
        /// </summary>
        private long FlushedEnd => _storage switch
        {
            FSR fsr => fsr.FlushedLength,
            RISR risr => risr.FlushedLength,
            _ => _writer.Count,
        };

        private void Append(int length)
        {
            var data = new byte[length];
            _random.NextBytes(data);
            var ptr = _storage.Table_WriteToTheEnd(data);
            // The pointer must equal the model's length before the append, so the list may grow
            // only after this check.
            Assert.Equal((ulong)_writer.Count, StoragePointerValue(ptr));
            _writer.AddRange(data);
        }

        /// <summary>
        /// Folds the bytes from the most significant down: 0x03, 0xE8 becomes 3 * 256 + 232 = 1000.
        /// </summary>
        private static ulong StoragePointerValue(byte[] ptr) => ptr.Aggregate(0UL, (v, b) => (v << 8) | b);

        /// <summary>An overwrite wholly inside the flushed bytes or wholly inside the buffered appends.</summary>
        private void Overwrite()
        {
            long flushed = FlushedEnd;
            bool inBuffer = _writer.Count > flushed && _random.Next(4) == 0;
            long from = inBuffer ? flushed : 0, to = inBuffer ? _writer.Count : flushed;
            if (to - from < 1)
                return;
            // NextDouble stays below 1, so the offset stays below the end of the range and at
            // least one byte is left to write. A range of one byte gives its start.
            long offset = from + (long)(_random.NextDouble() * (to - from - 1));
            int length = (int)Math.Min(to - offset, _random.Next(100) < 90 ? _random.Next(1, 200) : _random.Next(200, 70_000));
            WriteAt(offset, length);
        }

        /// <summary>Many distinct overwrites (past the 500-entry limit) or a few large ones (past 3,000,000 bytes).</summary>
        private void Burst()
        {
            long flushed = FlushedEnd;
            if (_random.Next(2) == 0 && flushed > 3_100_000)
            {
                // The two writes do not overlap and add up to 3,000,001 bytes, one past the
                // threshold. The second ends at 3,100,001, which the condition above guarantees to
                // be flushed.
                WriteAt(100, 1_600_000);
                WriteAt(1_700_000, 1_400_001);
                return;
            }
            if (flushed < 2000)
                return;
            int count = _random.Next(501, 700);
            // Offsets reach at most flushed - 9 and lengths at most 7, so no write gets to the
            // border with the buffered appends.
            for (int i = 0; i < count; i++)
                WriteAt(_random.Next(0, (int)Math.Min(flushed - 8, int.MaxValue)), _random.Next(1, 8));
        }

        /// <summary>An earlier overwrite's region written again, longer, after its before-image may have been saved.</summary>
        private void RewriteLonger()
        {
            if (_recent.Count == 0)
                return;
            var (offset, length) = _recent[_random.Next(_recent.Count)];
            long limit = offset < FlushedEnd ? FlushedEnd : _writer.Count;
            int longer = (int)Math.Min(limit - offset, length + _random.Next(1, 500));
            // In one case of three the start also moves back by up to 19 bytes, but not below 0,
            // so the new region begins before the saved one. WriteAt then works out the limit
            // again for the moved start.
            if (longer > 0)
                WriteAt(offset - Math.Min(offset, _random.Next(0, 3) == 0 ? _random.Next(1, 20) : 0), longer);
        }

        private void WriteAt(long offset, int length)
        {
            // Clips the write so that it does not straddle the flushed border: with 500 bytes
            // flushed, 30 bytes at 490 become 10.
            long limit = offset < FlushedEnd ? FlushedEnd : _writer.Count;
            length = (int)Math.Min(length, limit - offset);
            if (length <= 0)
                return;
            var data = new byte[length];
            _random.NextBytes(data);
            _storage.Table_WriteByOffset(offset, data);
            for (int i = 0; i < length; i++)
                _writer[(int)offset + i] = data[i];
            _recent.Add((offset, length));
            if (_recent.Count > 50)
                _recent.RemoveAt(0);
        }

        private void Commit()
        {
            _storage.Commit();
            _committed = [.. _writer];
        }

        private void Rollback()
        {
            _storage.Rollback();
            RollBackModel();
        }

        /// <summary>The committed bytes come back; bytes appended since stay as dead space of no defined content.</summary>
        private void RollBackModel()
        {
            // Reads from the committed end to the writer's end. The length must match the model,
            // but the content is adopted as found, because dead bytes have no promised value.
            var dead = _storage.Table_Read(false, _committed.Count, int.MaxValue);
            Assert.Equal(_writer.Count - _committed.Count, dead.Length);
            _writer = [.. _committed, .. dead];
        }

        private void TwoPhase(bool finish)
        {
            _storage.TransactionalCommit();
            // Between the phases the committed bytes must still read as before, whichever way the
            // transaction ends.
            VerifyCommitted(_committed);
            if (finish)
            {
                _storage.TransactionalCommitIsFinished();
                _committed = [.. _writer];
            }
            else
            {
                _storage.TransactionalRollback();
                RollBackModel();
            }
        }

        private void Recreate()
        {
            _storage.RecreateFiles();
            _committed = [.. new byte[64]];
            _writer = [.. _committed];
            _recent.Clear();
        }

        /// <summary>Cuts the power somewhere inside the next few operations and reopens.</summary>
        private void CutInside()
        {
            // A cut may leave the table at the last finished commit, or at the one being made.
            // "fresh" is set only while a commit runs, so the second outcome is accepted only
            // then.
            var old = _committed;
            List<byte>? fresh = null;
            // Aims the cut at one of the next 60 disk operations, which can fall inside an append,
            // a flush or a commit.
            _disk.CutAtOperation = _disk.Operations + _random.Next(0, 60);
            try
            {
                // Work until the countdown cuts the power; cut it by hand if the work touched the disk too little.
                for (int i = 0; _disk.CutAtOperation != null; i++)
                {
                    if (i == 30)
                    {
                        _disk.CutAtOperation = null;
                        _disk.PowerCut();
                        break;
                    }
                    switch (_random.Next(4))
                    {
                        case 0: Overwrite(); break;
                        case 1: Append(RandomLength()); break;
                        case 2: Burst(); break;
                        default:
                            fresh = [.. _writer];
                            _storage.Commit();
                            // The commit returned, so from here on it is the state a later cut
                            // must preserve, and the one before is no longer acceptable.
                            old = _committed = fresh;
                            fresh = null;
                            break;
                    }
                }
            }
            catch (Exception ex) when (ex is PowerCutException || ex.InnerException is PowerCutException)
            {
            }
            _storage = StorageKinds.Create(_kind, _disk);
            var after = _storage.Table_Read(true, 0, int.MaxValue);
            // A prefix is enough, because appends flushed without a commit may remain behind the
            // committed bytes.
            bool isOld = StartsWith(after, old), isNew = fresh != null && StartsWith(after, fresh);
            Assert.True(isOld || isNew, $"{_step}: after a power cut the table is at no commit");
            // What was recovered becomes both states, trailing dead bytes included, so later
            // pointers and lengths agree with the storage again.
            _committed = [.. after];
            _writer = [.. after];
            _recent.Clear();
        }

        private void Reopen()
        {
            // Uncommitted work is not committed first, so only the last commit is required to
            // survive; extra bytes behind it are taken into the model.
            _storage.Table_Dispose();
            _storage = StorageKinds.Create(_kind, _disk);
            var after = _storage.Table_Read(true, 0, int.MaxValue);
            Assert.True(StartsWith(after, _committed), $"{_step}: reopening lost the last commit");
            _committed = [.. after];
            _writer = [.. after];
            _recent.Clear();
        }

        /// <summary>
        /// The length is compared first, as slicing a shorter array would throw instead of giving
        /// false.
        /// </summary>
        private static bool StartsWith(byte[] actual, List<byte> state) =>
            actual.Length >= state.Count && actual.AsSpan(0, state.Count).SequenceEqual(state.ToArray());

        private void Verify()
        {
            Assert.True(_storage.Length == _committed.Count, $"{_step}: Length {_storage.Length}, model {_committed.Count}");
            for (int i = 0; i < 3; i++)
            {
                // The upper bound is exclusive, so the offset can be the end itself, where an
                // empty result is expected. Skip and Take shorten a window that passes the end,
                // just as the storage must.
                int offset = _random.Next(0, _writer.Count + 1);
                int count = _random.Next(0, 5000);
                var expected = _writer.Skip(offset).Take(count).ToArray();
                Assert.True(expected.AsSpan().SequenceEqual(_storage.Table_Read(false, offset, count)), $"{_step}: writer's view at {offset}+{count}");
            }
            VerifyCommitted(_committed);
        }

        private void VerifyCommitted(List<byte> committed)
        {
            int offset = _random.Next(0, committed.Count + 1);
            int count = _random.Next(0, 5000);
            var expected = committed.Skip(offset).Take(count).ToArray();
            Assert.True(expected.AsSpan().SequenceEqual(_storage.Table_Read(true, offset, count)), $"{_step}: committed view at {offset}+{count}");
        }
    }
}
