using Runtime;
using Vokari.Scenes.Park;

namespace Vokari.Scenes;

/// <summary>The steered and played activity scenes: the theme park, the function walks, feeding, dance and flight.</summary>
public static class ActivityScenes
{
    public static void Register(Host host)
    {
        host.Scenes.Register(ThemeParkScene.Name, ThemeParkScene.Build);
        FunctionWalkScene.Register(host);
        Dance.DanceScenes.Register(host);
        Flight.FlyScenes.Register(host);
        host.Scenes.Register(Feeding.EatingScene.Name, Feeding.EatingScene.Build);
    }
}
