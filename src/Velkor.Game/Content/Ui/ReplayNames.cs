namespace Velkor.Game.Content.Ui;

/// <summary>Names of the buttons into the replay viewer, for the screen tour and the tests.</summary>
public static class ReplayNames
{
    public const string WatchButton = "WatchButton";
    public const string ReplaysButton = "ReplaysButton";
}
