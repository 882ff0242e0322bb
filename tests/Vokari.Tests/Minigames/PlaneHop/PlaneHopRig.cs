using GameJump;
using Runtime;
using Vokari.Tests.Minigames.Menu;

namespace Vokari.Tests.Minigames.PlaneHop;

/// <summary>The mini-game rig with the plane hop's scenes registered, a way to change the game's settings before its first frame, and short ways to its parts.</summary>
internal static class PlaneHopRig
{
    public const float Frame = 1f / 60f;

    public static MiniGameRig Open(bool services = true, Action<GameJumpManager>? settings = null, string scene = PlaneHopScenes.Game)
    {
        var rig = new MiniGameRig(services);
        PlaneHopScenes.Register(rig.H.Host);
        if (settings is not null)
        {
            rig.H.Host.Scenes.Register(PlaneHopScenes.Game, () =>
            {
                PlaneHopScene.Build();
                settings(EngineObject.FindObjectOfType<GameJumpManager>()!);
            });
        }
        rig.Open(scene);
        return rig;
    }

    public static GameJumpManager Manager(this MiniGameRig rig) => rig.One<GameJumpManager>();

    public static PlayerController Player(this MiniGameRig rig) => rig.One<PlayerController>();

    public static UIManager Screen(this MiniGameRig rig) => rig.One<UIManager>();

    public static void Seconds(this MiniGameRig rig, float seconds) => rig.Step((int)MathF.Ceiling(seconds / Frame));

    /// <summary>Waits out the start sequence, presses play and waits until the player stands on the starting plane with touch enabled.</summary>
    public static void Play(this MiniGameRig rig)
    {
        rig.Seconds(1.3f);
        rig.Screen().HandlePlayButton();
        for (var i = 0; i < 300 && rig.Player().touchDisable; i++) rig.Step();
    }

    /// <summary>A tap in the lower middle of the window, away from every control.</summary>
    public static void TapSky(this MiniGameRig rig) => rig.Tap(new System.Numerics.Vector2(240f, 720f));
}
