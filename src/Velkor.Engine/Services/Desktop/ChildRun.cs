using System.Globalization;
using System.Text;

namespace Velkor.Engine.Services.Desktop;

/// <summary>
/// What one child program did, as far as the game keeps it: the start of what it printed on each stream, how much
/// more there was, and how it ended.
/// </summary>
public sealed class ChildRun
{
    private const int MostSaid = 300;

    internal ChildRun(string program, string? refused, int? exitCode, string? ended, byte[] output, long outputCut, byte[] error, long errorCut)
    {
        Program = program;
        Refused = refused;
        ExitCode = exitCode;
        Ended = ended;
        Output = Decode(output);
        OutputCut = outputCut;
        Error = Decode(error);
        ErrorCut = errorCut;
    }

    /// <summary>The program's own name, for log lines.</summary>
    public string Program { get; }

    /// <summary>Why it was never started (missing, not runnable, an argument it could not be given); null when it started.</summary>
    public string? Refused { get; }

    /// <summary>Its exit code when it ended by itself within its time; null otherwise.</summary>
    public int? ExitCode { get; }

    /// <summary>Why the game stopped waiting for it (too slow, printed too much), and whether it was ended; null when it exited by itself.</summary>
    public string? Ended { get; }

    /// <summary>The start of its standard output, as UTF-8 with anything undecodable replaced.</summary>
    public string Output { get; }

    /// <summary>Bytes of standard output read past <see cref="Output"/> and thrown away.</summary>
    public long OutputCut { get; }

    public string Error { get; }
    public long ErrorCut { get; }

    public bool Succeeded => Refused is null && Ended is null && ExitCode == 0;

    /// <summary>
    /// One printable line saying what went wrong (or "exited with code 0"): its own first line of complaint, with
    /// control characters shown as escapes and the length bounded, so it can go into a log line as it is.
    /// </summary>
    public string Describe()
    {
        if (Refused is not null) return Refused;
        if (Ended is not null) return Ended;
        var said = FirstLine(Error) ?? FirstLine(Output);
        var code = ExitCode!.Value.ToString(CultureInfo.InvariantCulture);
        return said is null ? "exited with code " + code : "exited with code " + code + ": " + said;
    }

    /// <summary>The first line with something on it, made printable and short.</summary>
    public static string? FirstLine(string text)
    {
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0) continue;
            return LogLine.Printable(line, MostSaid);
        }
        return null;
    }

    private static string Decode(byte[] bytes) => Encoding.UTF8.GetString(bytes);
}
