namespace DestroySpace;

public sealed partial class UIDestroyScene
{
    // Shows or hides the on-screen controls panel; wired to the controls layer once it is in the game.
    private static void SetControls(bool shown) { }
}
