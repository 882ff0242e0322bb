using System.Diagnostics;
using System.Globalization;

namespace Korvane.Tests.Foundation;

/// <summary>
/// Bounded fuzz runs. KORVANE_FUZZ_INPUTS sets how many inputs a run takes (default 100,000); a larger value
/// is for long runs by hand. Inputs are random buffers, valid encodings cut short, and valid encodings with a
/// few bytes changed. The run happens on a worker thread so that a hang fails the test instead of stalling it.
/// </summary>
internal static class RezorFuzz
{
    public static int Inputs
    {
        get
        {
            string? text = Environment.GetEnvironmentVariable("KORVANE_FUZZ_INPUTS");
            return text is null ? 100_000 : int.Parse(text, CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Inputs built from random bytes and from damaged copies of <paramref name="validEncoding"/>.</summary>
    public static byte[] NextInput(Random random, Func<Random, byte[]> validEncoding)
    {
        switch (random.Next(3))
        {
            case 0:
                var noise = new byte[random.Next(0, 48)];
                random.NextBytes(noise);
                return noise;
            case 1:
                byte[] whole = validEncoding(random);
                return whole[..random.Next(0, whole.Length + 1)];
            default:
                byte[] changed = validEncoding(random);
                if (changed.Length == 0)
                    return changed;
                for (int flips = random.Next(1, 4); flips > 0; flips--)
                    changed[random.Next(changed.Length)] = (byte)random.Next(256);
                return changed;
        }
    }

    /// <summary>
    /// Runs <paramref name="decode"/> over <see cref="Inputs"/> inputs. Each must return normally or throw an
    /// exception that <paramref name="expected"/> accepts, and allocate no more than a small multiple of its size.
    /// </summary>
    public static void Run(int seed, Func<Random, byte[]> validEncoding, Action<byte[]> decode, Func<Exception, bool> expected,
        TimeSpan limit)
    {
        Exception? failure = null;
        int done = 0, refused = 0;
        var worker = new Thread(() =>
        {
            var random = new Random(seed);
            for (int i = 0; i < Inputs && failure is null; i++, done++)
            {
                byte[] input = NextInput(random, validEncoding);
                long before = GC.GetAllocatedBytesForCurrentThread();
                try
                {
                    decode(input);
                }
                catch (Exception e) when (expected(e))
                {
                    refused++; // a declared outcome for damaged data
                }
                catch (Exception e)
                {
                    failure = new Exception("unexpected outcome for input " + Convert.ToHexString(input), e);
                }
                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                if (allocated > (1 << 20) + 400L * input.Length)
                    failure ??= new Exception(allocated + " bytes allocated for input of " + input.Length + " bytes");
            }
        }, maxStackSize: 16 << 20) { IsBackground = true };

        var clock = Stopwatch.StartNew();
        worker.Start();
        bool finished = worker.Join(limit);
        Assert.True(finished, "fuzz run hung after " + done + " inputs (" + clock.Elapsed + ")");
        Assert.Null(failure);
        // both outcomes must occur, or the inputs are not testing what they should
        Assert.InRange(refused, 1, done - 1);
    }
}
