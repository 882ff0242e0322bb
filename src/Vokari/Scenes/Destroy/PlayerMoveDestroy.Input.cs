namespace DestroySpace;

public sealed partial class PlayerMoveDestroy
{
    // Reads of the on-screen controls layer; wired to it once that layer is in the game.
    private static (float h, float v) Stick() => (0f, 0f);

    private static bool Held(int action) => false;
}
