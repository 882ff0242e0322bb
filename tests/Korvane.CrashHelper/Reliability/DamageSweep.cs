using System.Globalization;
using Korvane.Storage;
using Korvane.VivedUvor;

namespace Korvane.CrashHelper.Reliability;

/// <summary>
/// Damages one file of a closed database and opens it: a bit flipped, the file cut short, or a range zeroed, in any
/// file of the folder, in three states: closed cleanly, killed in phase 1 of a multi-table commit, and killed right
/// after that commit's journal record. Each trial must end with the data of whole commits (the number that state
/// stands for) or a <see cref="KorvaneException"/>; never with wrong data read as good, another exception type or a
/// hang.
/// <para>The format has no check values, so some damage cannot be told from data: a changed byte inside a stored key
/// or value (also the catalogue's names and numbers, and the journal's table names), any damage of the rollback
/// file or of a helper that still reads as a length within it, and a data file cut to nothing (it reads as a new
/// table). Wrong data after such damage is counted apart as <see cref="Outcome.WrongUndetectable"/>; wrong data
/// after damage of the structure (nodes, headers, roots, lengths) is a failure.</para>
/// </summary>
public sealed class DamageSweep : IDisposable
{
    public enum State { Clean, CrashedInPhase1, CrashedAfterRecord }

    public enum Outcome { Correct, Refused, WrongUndetectable, WrongStructure, OtherException, Hang }

    public enum Damage { BitFlip, Cut, ZeroedRange }

    private const int Commits = 12;
    private const long CrashedCommit = 11; // a multi-table commit (11 mod 5 = 1)
    private static readonly TimeSpan TrialBound = TimeSpan.FromSeconds(30);

    private readonly string _work;
    private readonly Dictionary<State, Template> _templates = new();

    /// <summary>The outcome counts per state, and a line for each failure.</summary>
    public readonly Dictionary<(State, Outcome), int> Counts = new();
    public readonly List<string> Failures = new();

    private sealed record Template(string Folder, long Expected, Dictionary<string, List<(long Start, long End)>> Unprotected);

    public DamageSweep(string workFolder)
    {
        _work = workFolder;
        Directory.CreateDirectory(_work);
        var random = new Random(1);
        foreach (var state in Enum.GetValues<State>())
            _templates[state] = Prepare(state, random);
    }

    public int Trials => Counts.Values.Sum();

    public int Count(Outcome outcome) => Counts.Where(c => c.Key.Item2 == outcome).Sum(c => c.Value);

    private Template Prepare(State state, Random random)
    {
        string folder = Path.Combine(_work, "template-" + state, "db");
        long expected;
        if (state == State.Clean)
        {
            using var engine = Workload.Open(folder);
            for (long n = 1; n <= Commits; n++)
                Workload.Commit(engine, n);
            expected = Commits;
        }
        else
        {
            ChildProcess.Run(folder, random, null, 0, state == State.CrashedInPhase1 ? "phase1 multi2" : "record", CrashedCommit);
            expected = state == State.CrashedInPhase1 ? CrashedCommit - 1 : CrashedCommit;
        }
        return new Template(folder, expected, UnprotectedRanges(folder));
    }

    /// <summary>Runs trials, one damage each, cycling over the states; random files, damages and places.</summary>
    public void Run(int trials, int seed, Action<string>? progress = null)
    {
        var random = new Random(seed);
        var states = Enum.GetValues<State>();
        for (int i = 0; i < trials; i++)
        {
            var state = states[i % states.Length];
            var outcome = Trial(state, random, out string what);
            Counts[(state, outcome)] = Counts.GetValueOrDefault((state, outcome)) + 1;
            if (outcome is Outcome.WrongStructure or Outcome.OtherException or Outcome.Hang)
                Failures.Add($"{state}, {what}: {outcome}");
            if (i % 500 == 499)
                progress?.Invoke($"{i + 1} trials, {Failures.Count} failures");
        }
    }

    private Outcome Trial(State state, Random random, out string what)
    {
        var template = _templates[state];
        string trial = Path.Combine(_work, "trial");
        if (Directory.Exists(trial))
            Directory.Delete(trial, true);
        string db = Path.Combine(trial, "db");
        CopyFolder(template.Folder, db);
        var files = Directory.GetFiles(db).Where(f => new FileInfo(f).Length > 0).OrderBy(f => f, StringComparer.Ordinal).ToArray();
        string file = files[random.Next(files.Length)];
        string name = Path.GetFileName(file);
        var (damage, start, end, cutToNothing) = Apply(file, random);
        what = string.Create(CultureInfo.InvariantCulture, $"{damage} of {name} at {start}..{end}");
        var result = OpenAndVerify(db, template.Expected, out string detail);
        what += " (" + detail + ")";
        if (result != Outcome.WrongStructure)
            return result;
        bool undetectable = name.EndsWith(".rol", StringComparison.Ordinal) || name.EndsWith(".rhp", StringComparison.Ordinal) || cutToNothing
            || damage != Damage.Cut && template.Unprotected.TryGetValue(name, out var ranges) && Covered(ranges, start, end);
        return undetectable ? Outcome.WrongUndetectable : Outcome.WrongStructure;
    }

    private static (Damage, long Start, long End, bool CutToNothing) Apply(string file, Random random)
    {
        var bytes = File.ReadAllBytes(file);
        var damage = (Damage)random.Next(3);
        switch (damage)
        {
            case Damage.BitFlip:
            {
                int at = random.Next(bytes.Length);
                bytes[at] ^= (byte)(1 << random.Next(8));
                File.WriteAllBytes(file, bytes);
                return (damage, at, at + 1, false);
            }
            case Damage.Cut:
            {
                int length = random.Next(bytes.Length);
                File.WriteAllBytes(file, bytes[..length]);
                return (damage, length, bytes.Length, length == 0);
            }
            default:
            {
                int at = random.Next(bytes.Length);
                int count = Math.Min(bytes.Length - at, 1 + random.Next(random.Next(2) == 0 ? 16 : 4096));
                Array.Clear(bytes, at, count);
                File.WriteAllBytes(file, bytes);
                return (damage, at, at + count, false);
            }
        }
    }

    /// <summary>Opens the folder and reads every table in a worker with a time bound.</summary>
    private static Outcome OpenAndVerify(string db, long expected, out string detail)
    {
        Outcome outcome = Outcome.Hang;
        string text = "no answer within " + TrialBound.TotalSeconds + " s";
        var worker = new Thread(() =>
        {
            try
            {
                using var engine = Workload.Open(db);
                long n = Workload.Verify(engine);
                (outcome, text) = n == expected ? (Outcome.Correct, "whole") : (Outcome.WrongStructure, n + " commits, " + expected + " expected");
            }
            catch (KorvaneException e)
            {
                (outcome, text) = (Outcome.Refused, Innermost(e));
            }
            catch (WrongDataException e)
            {
                (outcome, text) = (Outcome.WrongStructure, e.Message);
            }
            catch (Exception e)
            {
                (outcome, text) = (Outcome.OtherException, e.GetType().Name + ": " + e.Message + " " + e.StackTrace?.Split('\n').FirstOrDefault()?.Trim());
            }
        }, 16 << 20) { IsBackground = true };
        worker.Start();
        worker.Join(TrialBound);
        detail = text;
        return outcome;
    }

    private static string Innermost(Exception e)
    {
        while (e.InnerException != null)
            e = e.InnerException;
        return e.Message;
    }

    private static bool Covered(List<(long Start, long End)> ranges, long start, long end)
    {
        foreach (var (s, e) in ranges)
            if (s <= start && end <= e)
                return true;
        return false;
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }

    /// <summary>Per data file of the state: the byte ranges of stored keys and values, read from a recovered copy.</summary>
    private Dictionary<string, List<(long, long)>> UnprotectedRanges(string folder)
    {
        string scratch = Path.Combine(_work, "scratch");
        if (Directory.Exists(scratch))
            Directory.Delete(scratch, true);
        CopyFolder(folder, scratch);
        string nestedFile;
        using (var engine = Workload.Open(scratch))
            nestedFile = Path.GetFileName(engine.Scheme.GetPhysicalPathToTheUserTable("nested"));
        var result = new Dictionary<string, List<(long, long)>>();
        foreach (var path in Directory.GetFiles(scratch).Where(f => !Path.HasExtension(f)))
        {
            string name = Path.GetFileName(path);
            bool internalTable = name.StartsWith('_');
            var bytes = File.ReadAllBytes(path);
            var trie = new LTrie(new StorageLayer(path, new TrieSettings { InternalTable = internalTable }, new KorvaneConfiguration()));
            try
            {
                var ranges = new List<(long, long)>();
                foreach (var row in trie.IterateForward(true, false))
                {
                    bool slot = name == nestedFile && row.Key is [(byte)'t'] && RecordsOfSlot(trie, row, ranges, bytes);
                    AddRecord(ranges, bytes, row, valueToo: !slot);
                }
                result[name] = ranges;
            }
            finally
            {
                trie.Dispose();
            }
        }
        Directory.Delete(scratch, true);
        return result;
    }

    /// <summary>Adds the records of the nested table whose slot the row holds; true when it held one.</summary>
    private static bool RecordsOfSlot(LTrie master, LTrieRow row, List<(long, long)> ranges, byte[] bytes)
    {
        var handle = master.GetTable(row, row.Key!, 0, null, false, true);
        if (!handle._tableExists)
            return false;
        foreach (var nestedRow in handle._tbl!.table!.IterateForward(true, false))
            AddRecord(ranges, bytes, nestedRow, valueToo: true);
        return true;
    }

    private static void AddRecord(List<(long, long)> ranges, byte[] bytes, LTrieRow row, bool valueToo)
    {
        long at = (long)Korvane.Utils.BytesProcessing.DynamicLength_To_UInt64_BigEndian(row.LinkToValue);
        if (at >= bytes.Length || row.Key == null)
            return;
        int header = bytes[at] == 1 ? 11 : 7;
        ranges.Add((at + header, at + header + row.Key.Length));
        if (!valueToo)
            return;
        row.GetFullValue(true);
        if (row.ValueStartPointer >= 0)
            ranges.Add((row.ValueStartPointer, row.ValueStartPointer + row.ValueFullLength));
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_work, true);
        }
        catch (IOException)
        {
            // a hung trial may still hold its files
        }
    }
}
