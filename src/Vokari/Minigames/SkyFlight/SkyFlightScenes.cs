using Runtime;

namespace SkyFlightGame;

/// <summary>Registers the sky-flight scenes: the menu "SFGMenu" (the mini-game menu's button opens it) and the game "SFGGame".</summary>
public static class SkyFlightScenes
{
    public static void Register(Host host)
    {
        host.Scenes.Register(SFGMenuScene.Name, SFGMenuScene.Build);
        host.Scenes.Register(SFGGameScene.Name, () => SFGGameScene.Build());
    }
}
