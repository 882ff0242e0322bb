/*
 * Checks that the DoAsync overloads run their work on the thread pool, pass on arguments and
 * results, and catch what the work or its callback throws. Since DoAsync gives the tests nothing
 * to await, each test waits on a signal set from inside the work, the callback or a trace
 * listener. Those waits are bounded by Wait, so lost work shows up as a failed test and not as a
 * hang.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Korvane.Utils;

namespace Korvane.Tests.Foundation;

public class AsyncOperationsTests
{
    // The work waits for a free pool thread, which other test classes may hold for a while on a loaded machine.
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(30);

    [Fact]
    public async Task WorkRunsOnAPoolThreadAndHandsItsResultToTheCallback()
    {
        // Without this option the rest of the test could run inside SetResult, on the thread that
        // is still executing the callback.
        var done = new TaskCompletionSource<(int Result, bool OnPool)>(TaskCreationOptions.RunContinuationsAsynchronously);
        AsyncOperations.DoAsync((int x) => x * 2, 21, r => done.SetResult((r, Thread.CurrentThread.IsThreadPoolThread)));
        Assert.Equal((42, true), await done.Task.WaitAsync(Wait));
    }

    [Fact]
    public void EveryOverloadRunsItsWorkWithItsArguments()
    {
        var seen = new ConcurrentBag<string>();
        // Eleven calls give 13 notes: the a0 and a1 calls with callbacks note twice, the others
        // once. A new call below must raise this count.
        using var all = new CountdownEvent(13);
        // The note is added before the signal, so once the wait ends the bag holds them all.
        void Note(string what) { seen.Add(what); all.Signal(); }

        AsyncOperations.DoAsync((string a) => { Note("f1:" + a); return 0; }, "x");
        AsyncOperations.DoAsync((int a, int b) => { Note("f2:" + (a + b)); return 0; }, 2, 3);
        AsyncOperations.DoAsync(() => 7, r => Note("f0 callback:" + r));
        AsyncOperations.DoAsync(() => { Note("f0"); return 0; });
        AsyncOperations.DoAsync(() => Note("a0"), () => Note("a0 callback"));
        AsyncOperations.DoAsync(() => Note("a0 alone"));
        AsyncOperations.DoAsync((int a) => Note("a1:" + a), 1);
        AsyncOperations.DoAsync((int a) => Note("a1 with callback:" + a), 1, () => Note("a1 callback"));
        AsyncOperations.DoAsync((int a, int b) => Note("a2:" + a + b), 1, 2);
        AsyncOperations.DoAsync((int a, int b, int c) => Note("a3:" + a + b + c), 1, 2, 3);
        AsyncOperations.DoAsync((int a, int b, int c, int d) => Note("a4:" + a + b + c + d), 1, 2, 3, 4);

        Assert.True(all.Wait(Wait));
        // The work finishes in no fixed order, so the notes are sorted. In ordinal order a space
        // comes before a colon, which puts "a1 callback" ahead of "a1:1".
        Assert.Equal(
            ["a0", "a0 alone", "a0 callback", "a1 callback", "a1 with callback:1", "a1:1", "a2:12", "a3:123", "a4:1234", "f0", "f0 callback:7", "f1:x", "f2:5"],
            seen.Order(StringComparer.Ordinal));
    }

    private sealed class Capture : TraceListener
    {
        /// <summary>
        /// Lines arrive from pool threads; the blocking collection lets the test wait for each one.
        /// </summary>
        public readonly BlockingCollection<string> Lines = new();

        public override void Write(string? message) { }

        public override void WriteLine(string? message)
        {
            // Trace listeners serve the whole process, so lines from other code are dropped here.
            if (message is not null && message.Contains("AsyncOperations", StringComparison.Ordinal))
                Lines.Add(message);
        }
    }

    // An exception escaping a pool thread would end the test process; both failures must be caught and reported.
    [Fact]
    public void FailuresOfWorkAndCallbackAreCaughtAndReported()
    {
        var capture = new Capture();
        Trace.Listeners.Add(capture);
        try
        {
            bool callbackRan = false;
            // The type argument is explicit because a lambda that only throws gives the compiler
            // no result type to infer.
            AsyncOperations.DoAsync<int>(() => throw new InvalidOperationException("work failed 1f2e"), _ => callbackRan = true);
            Assert.True(capture.Lines.TryTake(out string? first, Wait));
            Assert.Contains("work failed 1f2e", first);

            AsyncOperations.DoAsync(() => { }, () => throw new InvalidOperationException("callback failed 9c3d"));
            Assert.True(capture.Lines.TryTake(out string? second, Wait));
            Assert.Contains("callback failed 9c3d", second);
            Assert.False(callbackRan);
        }
        finally
        {
            // Left in place, the listener would go on collecting lines from later tests.
            Trace.Listeners.Remove(capture);
        }
    }
}
