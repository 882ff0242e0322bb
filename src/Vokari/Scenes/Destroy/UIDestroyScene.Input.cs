using Vokari.Scenes;

namespace DestroySpace;

public sealed partial class UIDestroyScene
{
    /// <summary>Shows or hides the on-screen controls; the held state of a button stays as it is.</summary>
    private static void SetControls(bool shown)
    {
        if (InputControl.Instance is { } controls && controls) controls.ControlsEnabled = shown;
    }
}
