using Runtime;
using Vokari.Tests.Minigames.Menu;
using Zigzag;

namespace Vokari.Tests.Minigames.Zigzag;

/// <summary>The mini-game rig with the zigzag scenes registered, and short ways to its controller and vehicle.</summary>
internal static class ZigzagRig
{
    public static MiniGameRig Open(string scene = ZIRScenes.Game, bool services = true)
    {
        var rig = new MiniGameRig(services);
        ZIRScenes.Register(rig.H.Host);
        rig.Open(scene);
        return rig;
    }

    public static ZIRGameController Controller(this MiniGameRig rig) => rig.One<ZIRGameController>();

    public static ZIRPlayer Vehicle(this MiniGameRig rig) => rig.Controller().Player!.GetComponent<ZIRPlayer>()!;

    /// <summary>Leaves the start screen as its tap does.</summary>
    public static void Go(this MiniGameRig rig)
    {
        rig.Controller().Unpause();
        rig.Step();
    }
}
