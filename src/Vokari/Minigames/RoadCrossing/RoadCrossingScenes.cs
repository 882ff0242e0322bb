using Runtime;

namespace RoadCrossing;

/// <summary>Registers the road-crossing scenes: the menu "RCGMenu" (the mini-game menu's button opens it) and the game "RCGGame".</summary>
public static class RoadCrossingScenes
{
    public static void Register(Host host)
    {
        host.Scenes.Register(RCGMenuScene.Name, () => RCGMenuScene.Build());
        host.Scenes.Register(RCGGameScene.Name, () => RCGGameScene.Build());
    }
}
