/// <summary>Where a race stands: set-up and countdown, running, or over for the player.</summary>
public enum GameState
{
    START = 0,
    PLAYING = 1,
    GAMEOVER = 2,
}
