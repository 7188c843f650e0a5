namespace Velkor.Engine.Storage;

/// <summary>Something other than a regular file stands where the game keeps one of its files.</summary>
public sealed class NotRegularFileException : IOException
{
    public NotRegularFileException()
    {
        Kind = "not a regular file";
    }

    public NotRegularFileException(string message) : base(message)
    {
        Kind = "not a regular file";
    }

    public NotRegularFileException(string message, Exception inner) : base(message, inner)
    {
        Kind = "not a regular file";
    }

    public NotRegularFileException(string path, string kind) : base(path + " is " + kind + ", not a regular file; left as it is")
    {
        FilePath = path;
        Kind = kind;
    }

    public string? FilePath { get; }

    /// <summary>What stands there instead, such as "a FIFO" or "a symbolic link".</summary>
    public string Kind { get; }
}
