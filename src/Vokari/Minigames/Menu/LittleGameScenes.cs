/*
 * Ties each scene's name to the function that builds it in the given host's scene table.
 */
using Runtime;

namespace Vokari.Minigames.Menu;

/// <summary>The mini-game menu and the scenes of the memory, brick, puzzle and quiz games.</summary>
public static class LittleGameScenes
{
    public static void Register(Host host)
    {
        host.Scenes.Register(GamesScene.Name, GamesScene.Build);
        host.Scenes.Register(Memory.GameMemoryScene.Name, Memory.GameMemoryScene.Build);
        host.Scenes.Register(Brick.GameBreakScene.Name, Brick.GameBreakScene.Build);
        // Unlike the scenes, the pictures go into a static registry not reached through the host,
        // so a call for another host registers them there again.
        Puzzle.PuzzlePictures.Register(Runtime.Rendering.Resources.Registry);
        host.Scenes.Register(Puzzle.PuzzleMenuScene.Name, Puzzle.PuzzleMenuScene.Build);
        host.Scenes.Register(Puzzle.PuzzleGameScene.Name, Puzzle.PuzzleGameScene.Build);
        host.Scenes.Register(GameMath.GameMathScene.Name, GameMath.GameMathScene.Build);
    }
}
