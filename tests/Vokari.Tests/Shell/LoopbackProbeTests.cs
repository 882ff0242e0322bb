using System.Net;
using System.Net.Sockets;
using Vokari.Shell;

namespace Vokari.Tests.Shell;

/// <summary>Runs alone: it holds every pool thread for a moment, which would slow down any test beside it.</summary>
[CollectionDefinition(nameof(LoopbackProbeTests), DisableParallelization = true)]
public sealed class LoopbackProbeCollection;

[Collection(nameof(LoopbackProbeTests))]
public class LoopbackProbeTests
{
    [Fact]
    public void AListeningPortAnswersAndAClosedOneDoesNotWhileEveryPoolThreadIsBusy()
    {
        using var listening = new TcpListener(IPAddress.Loopback, 0);
        listening.Start();
        var open = ((IPEndPoint)listening.LocalEndpoint).Port;
        int closed;
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            closed = ((IPEndPoint)probe.LocalEndpoint).Port;
        }

        // Not disposed: holders the pool starts only after the test still look at it.
        var release = new ManualResetEventSlim();
        var holders = ThreadPool.ThreadCount + Environment.ProcessorCount + 8;
        for (var i = 0; i < holders; i++)
            ThreadPool.UnsafeQueueUserWorkItem(_ => release.Wait(), null);
        try
        {
            // Give the pool's threads time to take up the holders.
            Thread.Sleep(100);
            Assert.True(LocalServicesLauncher.Answers(open));
            Assert.False(LocalServicesLauncher.Answers(closed));
        }
        finally
        {
            release.Set();
        }
    }
}
