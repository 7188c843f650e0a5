namespace Velkor.Game.Content.Ui;

/// <summary>Names of the game-over screen's elements that tests and the built-in pilot look up; they stay stable.</summary>
public static class GameOverNames
{
    public const string Backdrop = "GameOverBackdrop";
    public const string RetryButton = "RetryButton";
    public const string RetryText = "RetryText";
    public const string RestartButton = "RestartButton";
    public const string PlayerTag = "PlayerTag";
    public const string OppTag = "OppTag";
    public const string PlayerHighlight = "PlayerHighlight";
    public const string OppHighlight = "OppHighlight";
    public const string PlayerName = "PlayerNameText";
    public const string OppName = "OppNameGameOverText";
}
