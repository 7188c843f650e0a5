namespace Velkor.Game;

/// <summary>
/// A message for the player that the program found at launch, handed out once: the game scene is built again on
/// every retry, and the player should read it once a run, not after every match.
/// </summary>
public sealed class StartupNotice
{
    private string? text;

    public StartupNotice(string text)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(text);
        this.text = text;
    }

    /// <summary>The message the first time; null after.</summary>
    public string? Take()
    {
        var taken = text;
        text = null;
        return taken;
    }
}
