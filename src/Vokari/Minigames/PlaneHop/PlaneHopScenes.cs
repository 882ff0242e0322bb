using Runtime;

namespace GameJump;

/// <summary>The plane hop's scene, and the scene its character picker stands in.</summary>
public static class PlaneHopScenes
{
    public const string Game = "PlaneHop";
    public const string Picker = "PlaneHopPicker";

    public static void Register(Host host)
    {
        host.Scenes.Register(Game, PlaneHopScene.Build);
        host.Scenes.Register(Picker, PlaneHopPickerScene.Build);
    }
}
