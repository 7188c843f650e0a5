namespace Velkor.Engine.Replay;

/// <summary>A replay file that cannot be read, with a message fit to show the player as it is.</summary>
public sealed class ReplayFormatException : Exception
{
    public ReplayFormatException(string message) : base(message) { }

    public ReplayFormatException() { }

    public ReplayFormatException(string message, Exception inner) : base(message, inner) { }
}
