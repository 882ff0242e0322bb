/*
 * Runs the service as a separate process and checks that it ends in good order. Two signals are
 * used: standard input closing, and the last handle on a usage file being released. Each test sets
 * up a state, gives the signal, waits with a time limit and then checks the exit code and what was
 * written to standard error. SlowContent holds an upload half sent, so that a stop can be tried
 * while a request is still open.
 */
using System.Diagnostics;
using System.Net;
using LocalServices.Tests.Support;

namespace LocalServices.Tests;

/// <summary>How the services end: at once when started with their input already closed, quietly with requests in
/// flight, and only when no game holds their usage file.</summary>
public class StoppingTests
{
    [Fact]
    public async Task StartedWithStandardInputAlreadyClosedTheyEndCleanly()
    {
        using var process = ServiceProcess.Launch(["--urls", "http://127.0.0.1:0", "--exit-on-stdin-close=true"]);
        process.StandardInput.Close();
        // Both streams are read before the wait for exit. A process that fills an unread pipe
        // would block and never end.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
        var said = await errors;
        Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}: {said}");
        Assert.DoesNotContain("Unhandled exception", said);
        Assert.DoesNotContain("Exception", await output);
    }

    [Fact]
    public async Task StoppingWithARequestBodyStillArrivingLogsNoUnhandledException()
    {
        await using var service = await ServiceProcess.StartAsync();
        using var http = new HttpClient { BaseAddress = service.Address };
        var sent = new TaskCompletionSource();
        var body = new SlowContent(sent);
        // Not awaited here: the request cannot complete until Finish is called.
        var request = http.PostAsync("/recog/", body);
        await sent.Task.WaitAsync(TimeSpan.FromSeconds(30));
        // The signal says only that the client has written its bytes. This pause gives the service
        // time to receive them and start waiting for more.
        await Task.Delay(200);

        Assert.Equal(0, await service.CloseInputAndWaitAsync(TimeSpan.FromSeconds(15)));
        // Lets the client's own sending code end, which would otherwise wait forever.
        body.Finish();
        // The kind of exception depends on where the connection broke, so any will do. Completing
        // normally would mean the request had not been cut off.
        await Assert.ThrowsAnyAsync<Exception>(() => request.WaitAsync(TimeSpan.FromSeconds(15)));
        Assert.DoesNotContain("unhandled exception", service.Errors, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("OperationCanceledException", service.Errors);
    }

    [Fact]
    public async Task TheyRunWhileAnyGameHoldsTheUsageFileAndStopWhenTheLastLetsGo()
    {
        var usage = Path.Combine(Path.GetTempPath(), "vokari-usage-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Both handles share reading and writing, so two games can hold the file at once. They
            // are opened before the launch, so the service finds the file in use from the start.
            var first = new FileStream(usage, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite);
            var second = new FileStream(usage, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite);
            using var process = ServiceProcess.Launch(["--urls", "http://127.0.0.1:0", $"--exit-when-unused={usage}"]);
            var errors = process.StandardError.ReadToEndAsync();
            var address = new Uri((await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30)))!);
            using var http = new HttpClient { BaseAddress = address };

            first.Dispose();
            // Leaves the service time to stop wrongly after the first release, before checking
            // that it still runs and answers.
            await Task.Delay(1500);
            Assert.False(process.HasExited, "the services stopped while a game still held them");
            Assert.Equal(HttpStatusCode.OK, (await http.GetAsync("/api/ad/banner")).StatusCode);

            second.Dispose();
            var watch = Stopwatch.StartNew();
            await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(15));
            Assert.Equal(0, process.ExitCode);
            // The 15 s above only keep a hung process from blocking the test; the stop itself must
            // take less than 10 s from the last release.
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(10));
            Assert.Contains("no game uses the services any more", await errors);
            Assert.False(File.Exists(usage), "the usage file was left behind");
        }
        finally
        {
            // Does nothing when the service has already deleted the file, and cleans up when the
            // test failed earlier.
            File.Delete(usage);
        }
    }

    /// <summary>A body that sends its first bytes and then waits, as a slow upload does.</summary>
    private sealed class SlowContent(TaskCompletionSource sent) : HttpContent
    {
        /// <summary>
        /// Continuations run asynchronously, so Finish returns at once and does not run the rest of
        /// the upload on the test's thread.
        /// </summary>
        private readonly TaskCompletionSource _finish = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public void Finish() => _finish.TrySetResult();

        protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context)
        {
            await stream.WriteAsync(new byte[1024]);
            // Without the flush the bytes could stay in a buffer, and the signal below would come
            // before anything was sent.
            await stream.FlushAsync();
            sent.TrySetResult();
            await _finish.Task;
        }

        /// <summary>
        /// Reporting no length makes HttpClient send the body in chunks, so the service cannot tell
        /// from a header how much is still to come.
        /// </summary>
        protected override bool TryComputeLength(out long length)
        {
            length = 0;
            return false;
        }
    }
}
