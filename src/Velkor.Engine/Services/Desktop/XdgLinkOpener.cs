using System.ComponentModel;
using System.Diagnostics;
using System.Text;

namespace Velkor.Engine.Services.Desktop;

/// <summary>
/// Opens allowed links with <c>xdg-open</c>, the address as its one argument and no shell in between, so no
/// character in a link can become a command.
/// </summary>
public sealed class XdgLinkOpener : ILinkOpener
{
    public const string Command = "xdg-open";

    private readonly ILog log;
    private readonly Func<ProcessStartInfo, bool> start;

    /// <param name="start">Starts the process and says whether it started; tests pass one that only records.</param>
    public XdgLinkOpener(ILog log, Func<ProcessStartInfo, bool>? start = null)
    {
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        this.start = start ?? StartProcess;
    }

    public bool Open(string url)
    {
        if (!LinkPolicy.IsAllowed(url))
        {
            log.Warn("Refused to open link " + Printable(url));
            return false;
        }

        var info = new ProcessStartInfo(Command) { UseShellExecute = false };
        info.ArgumentList.Add(url);
        try
        {
            if (start(info))
            {
                log.Info("Opened link " + url);
                return true;
            }
            log.Warn("Could not open link " + url + ": " + Command + " did not start");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            log.Warn("Could not open link " + url + ": " + Command + " is missing or failed (" + e.Message + ")");
        }
        return false;
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        return process is not null;
    }

    /// <summary>A refused link shown without the control characters or length that got it refused.</summary>
    private static string Printable(string? url)
    {
        if (url is null) return "(null)";
        const int max = 200;
        var text = new StringBuilder(Math.Min(url.Length, max) + 8).Append('"');
        foreach (var ch in url.Length > max ? url.AsSpan(0, max) : url.AsSpan())
        {
            if (char.IsControl(ch)) text.Append("\\u").Append(((int)ch).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            else text.Append(ch);
        }
        text.Append('"');
        if (url.Length > max) text.Append("... (").Append(url.Length).Append(" chars)");
        return text.ToString();
    }
}
