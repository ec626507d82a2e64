namespace Trapdoor.Game;

/// The state of one attempt. `SETTINGS` is declared but never entered.
public enum GameState
{
    STARTING = 0,
    PLAYING = 1,
    COMPLETE = 2,
    GAMEOVER = 3,
    SETTINGS = 4,
}
