using Runtime;

namespace Vokari.Dressup;

/// <summary>The dress-up scene, registered over the shell's placeholder.</summary>
public static class DressScenes
{
    public const string DressScene = "DressScene";

    public static void Register(Host host) => host.Scenes.Register(DressScene, DressSceneBuilder.Build);
}
