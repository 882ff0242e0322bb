namespace GameJump;

/// <summary>What the plane hop's game event tells: a game starts or ends (<see cref="Paused"/> is never raised).</summary>
public enum GameEvent
{
    Start = 0,
    Paused = 1,
    GameOver = 2,
}
