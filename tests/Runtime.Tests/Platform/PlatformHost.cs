using Runtime.Platform;
using Runtime.Tests.Core;

namespace Runtime.Tests.Platform;

/// <summary>Test helpers for hosts whose requests travel over the network: step frames until a condition holds.</summary>
internal static class PlatformHost
{
    /// <summary>Steps frames (with a little real time between them) until <paramref name="done"/> holds or 10 s pass.</summary>
    public static void StepUntil(this TestHost t, Func<bool> done, int timeoutMs = 10_000)
    {
        var deadline = Environment.TickCount64 + timeoutMs;
        while (!done())
        {
            if (Environment.TickCount64 > deadline) throw new TimeoutException("the condition did not hold in time");
            Thread.Sleep(2);
            t.Step();
        }
    }

    public static RecordingPhone UseRecordingPhone(this TestHost t)
    {
        var phone = new RecordingPhone(t.Host);
        PlatformServices.Of(t.Host).Phone = phone;
        return phone;
    }
}
