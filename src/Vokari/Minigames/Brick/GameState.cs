/*
 * Names the stages of a brick round, NotStarted being the default.
 */
namespace Vokari.Minigames.Brick;

public enum GameState
{
    NotStarted = 0,
    Playing = 1,
    Completed = 2,
    Failed = 3,
}
