namespace Velkor.Game.Model;

/// <summary>The phase the game is in; kept on the main menu's stack.</summary>
public enum GameState
{
    NONE = 0,
    MAIN_MENU = 1,
    PREGAME = 2,
    INGAME = 3,
    GAME_OVER = 4,
    SHOP = 5,
    SETTINGS = 6,
    PAUSE = 7,
    TUTORIAL = 8,
}
