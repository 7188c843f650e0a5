using System.Globalization;
using System.Text;

namespace Velkor.Engine.Services;

/// <summary>
/// What a log writes for one message: always one line, and at most a few KiB of it. A message can carry text from
/// outside (a child program's complaint, a file's contents), and the log's roll-over bounds its files, not a line.
/// </summary>
public static class LogLine
{
    public const int MostBytes = 4 * 1024;

    /// <summary>
    /// The message with its control characters (line breaks included) shown as <c>\uXXXX</c>, so nothing from outside
    /// can start a line that looks like the game's own, and cut after <paramref name="mostBytes"/> bytes of UTF-8 with
    /// "… [cut: N more bytes]" saying how much of the message was left out.
    /// </summary>
    public static string Cap(string message, int mostBytes = MostBytes)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (message.Length * 3 <= mostBytes && !HasControl(message)) return message;

        var line = new StringBuilder(Math.Min(message.Length, mostBytes) + 32);
        var bytes = 0;
        var i = 0;
        for (; i < message.Length; i++)
        {
            var ch = message[i];
            int width;
            if (char.IsControl(ch) && ch != '\t') width = 6;
            else if (char.IsHighSurrogate(ch) && i + 1 < message.Length && char.IsLowSurrogate(message[i + 1])) width = 4;
            else width = ch < 0x80 ? 1 : ch < 0x800 ? 2 : 3;
            if (bytes + width > mostBytes) break;
            bytes += width;
            if (width == 6) line.Append("\\u").Append(((int)ch).ToString("x4", CultureInfo.InvariantCulture));
            else if (width == 4) line.Append(ch).Append(message[++i]);
            else line.Append(ch);
        }
        if (i < message.Length)
        {
            line.Append("… [cut: ").Append(Encoding.UTF8.GetByteCount(message.AsSpan(i)).ToString(CultureInfo.InvariantCulture)).Append(" more bytes]");
        }
        return line.ToString();
    }

    /// <summary>Control characters as <c>\uXXXX</c>, and at most <paramref name="most"/> characters with the rest counted.</summary>
    public static string Printable(string text, int most)
    {
        ArgumentNullException.ThrowIfNull(text);
        var shown = new StringBuilder(Math.Min(text.Length, most) + 16);
        var i = 0;
        for (; i < text.Length && shown.Length < most; i++)
        {
            var ch = text[i];
            if (char.IsControl(ch)) shown.Append("\\u").Append(((int)ch).ToString("x4", CultureInfo.InvariantCulture));
            else shown.Append(ch);
        }
        if (i < text.Length) shown.Append("… [cut: ").Append(text.Length - i).Append(" more chars]");
        return shown.ToString();
    }

    private static bool HasControl(string text)
    {
        foreach (var ch in text)
        {
            if (char.IsControl(ch) && ch != '\t') return true;
        }
        return false;
    }
}
