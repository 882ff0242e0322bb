using Runtime;

namespace Zigzag;

/// <summary>The zigzag runner's scenes: its menu with the garage, and the game.</summary>
public static class ZIRScenes
{
    public const string Menu = "ZIRMenu";
    public const string Game = "ZIRGame";

    public static void Register(Host host)
    {
        host.Scenes.Register(Menu, ZIRMenuScene.Build);
        host.Scenes.Register(Game, ZIRGameScene.Build);
    }
}
