/*
 * Reads a folder and name-value pairs from the command line, then runs up to three reliability
 * parts one after another with the same seed. A size of 0 skips its part. Each part prints its
 * figures and failures through Say, which puts the elapsed time in front, and a failure in one
 * part does not stop the next.
 */
using System.Diagnostics;
using System.Globalization;

namespace Korvane.CrashHelper.Reliability;

/// <summary>
/// The long reliability run by hand: <c>reliability &lt;folder&gt; [kills N] [damage N] [fuzz N] [seed N]</c> runs
/// the kill loop, the damaged-file sweep and the decoder fuzz with the given sizes (defaults 200, 3000, 200,000) and
/// prints their figures; the exit code is 1 when any part found a failure.
/// </summary>
public static class LongRun
{
    public static int Start(string[] args)
    {
        // The folder plus whole pairs makes an odd count: "dir kills 10" is accepted, "dir kills"
        // prints the usage and returns 2.
        if (args.Length == 0 || args.Length % 2 == 0)
        {
            Console.Error.WriteLine("usage: reliability <folder> [kills N] [damage N] [fuzz N] [seed N]");
            return 2;
        }
        string folder = args[0];
        var sizes = new Dictionary<string, int> { ["kills"] = 200, ["damage"] = 3000, ["fuzz"] = 200_000, ["seed"] = 1 };
        // NumberStyles.None takes digits only, so "-5" or " 5" throws. A name given twice keeps
        // its last value.
        for (int i = 1; i < args.Length; i += 2)
            sizes[args[i]] = int.Parse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture);
        int seed = sizes["seed"];
        bool failed = false;
        var clock = Stopwatch.StartNew();
        void Say(string line) => Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"[{clock.Elapsed:hh\\:mm\\:ss}] {line}"));

        if (sizes["kills"] > 0)
        {
            string kills = Path.Combine(folder, "kills");
            Directory.CreateDirectory(kills);
            var failures = KillLoop.Run(kills, sizes["kills"], seed, Say);
            Say($"kill loop: {sizes["kills"]} kills, {failures.Count} failures");
            failures.ForEach(f => Say("  " + f));
            // Or-ing keeps a failure of an earlier part when later parts succeed.
            failed |= failures.Count > 0;
            Directory.Delete(kills, true);
        }
        if (sizes["damage"] > 0)
        {
            using var sweep = new DamageSweep(Path.Combine(folder, "damage"));
            sweep.Run(sizes["damage"], seed, Say);
            Say($"damaged-file sweep: {sweep.Trials} trials");
            // Prints one line per state, with 0 for outcomes that never occurred.
            foreach (var state in Enum.GetValues<DamageSweep.State>())
                Say($"  {state}: " + string.Join(", ", Enum.GetValues<DamageSweep.Outcome>().Select(o => $"{o} {sweep.Counts.GetValueOrDefault((state, o))}")));
            sweep.Failures.ForEach(f => Say("  " + f));
            failed |= sweep.Failures.Count > 0;
        }
        if (sizes["fuzz"] > 0)
        {
            var (refused, failures) = DecoderFuzz.Run(sizes["fuzz"], seed);
            Say($"decoder fuzz: {sizes["fuzz"]} inputs, {refused} refused, {failures.Count} failures");
            failures.ForEach(f => Say("  " + f));
            failed |= failures.Count > 0;
        }
        return failed ? 1 : 0;
    }
}
