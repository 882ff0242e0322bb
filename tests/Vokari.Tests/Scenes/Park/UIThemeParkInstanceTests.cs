/*
 * Runs two hosts on two threads and checks that the park interface's static Instance gives each
 * thread the one built there.
 */
using Runtime;
using Vokari.Scenes.Park;
using Vokari.Tests.Shell;

namespace Vokari.Tests.Scenes.Park;

public class UIThemeParkInstanceTests
{
    private static UIThemePark Open(ShellHost h)
    {
        UIThemePark? park = null;
        h.Load("Park", () => park = new GameObject("ParkUi").AddComponent<UIThemePark>());
        h.Step();
        return park!;
    }

    [Fact]
    public void AGameRunningBesideAnotherKeepsItsOwnParkInterface()
    {
        using var h = new ShellHost();
        var mine = Open(h);
        UIThemePark? seenByOther = null;
        var other = new Thread(() =>
        {
            using var o = new ShellHost();
            Open(o);
            seenByOther = UIThemePark.Instance;
        });
        other.Start();
        // Joining first means the other thread has stored its interface and disposed its host
        // before the checks, so the last one also shows that this did not disturb ours.
        other.Join();
        Assert.NotNull(seenByOther);
        Assert.NotSame(mine, seenByOther);
        Assert.Same(mine, UIThemePark.Instance);
    }
}
