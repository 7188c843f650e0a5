using System.ComponentModel;
using System.Diagnostics;

namespace Velkor.Engine.Services.Desktop;

/// <summary>
/// Opens allowed links with <c>xdg-open</c>, the address as its one argument and no shell in between, so no
/// character in a link can become a command. One opener runs at a time, and a link just opened is not opened
/// again at once: a player tapping a link button in a hurry gets one mail window or browser tab, not one per tap.
/// </summary>
public sealed class XdgLinkOpener : ILinkOpener
{
    public const string Command = "xdg-open";

    /// <summary>How long an opener is waited for before another link may start one.</summary>
    public static readonly TimeSpan OpenerTimeLimit = TimeSpan.FromSeconds(30);

    /// <summary>How long the same link is not opened again after it was.</summary>
    public static readonly TimeSpan RepeatGap = TimeSpan.FromSeconds(2);

    private readonly ILog log;
    private readonly IClock clock;
    private readonly Func<ProcessStartInfo, Task?> start;
    private readonly string program;
    private readonly TimeSpan timeLimit;
    private Task? running;
    private string? lastUrl;
    private DateTime lastOpened;

    /// <param name="start">Starts the process and returns a task that ends with it, or null when it did not start;
    /// tests pass one that only records.</param>
    /// <param name="clock">Times the gap before the same link opens again; the system clock when null.</param>
    /// <param name="program">The opener to run instead of <c>xdg-open</c> on PATH; tests pass a stand-in.</param>
    /// <param name="openerTimeLimit">How long an opener is waited for; <see cref="OpenerTimeLimit"/> when null.</param>
    public XdgLinkOpener(ILog log, Func<ProcessStartInfo, Task?>? start = null, IClock? clock = null, string program = Command,
        TimeSpan? openerTimeLimit = null)
    {
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        this.start = start ?? StartProcess;
        this.clock = clock ?? new SystemClock();
        this.program = program;
        timeLimit = openerTimeLimit ?? OpenerTimeLimit;
    }

    /// <summary>Completes when the opener started last has ended or been given up on.</summary>
    internal Task WhenOpened => running ?? Task.CompletedTask;

    public bool Open(string url)
    {
        if (!LinkPolicy.IsAllowed(url))
        {
            log.Warn("Refused to open link " + Printable(url));
            return false;
        }

        if (running is { IsCompleted: false })
        {
            log.Info("Link " + url + " not opened: " + Command + " is still opening the last one");
            return false;
        }
        var now = clock.UtcNow;
        if (url == lastUrl && now - lastOpened < RepeatGap && now >= lastOpened)
        {
            log.Info("Link " + url + " not opened again: it was opened a moment ago");
            return false;
        }

        var info = new ProcessStartInfo(program) { UseShellExecute = false };
        info.ArgumentList.Add(url);
        try
        {
            if (start(info) is { } started)
            {
                running = started;
                lastUrl = url;
                lastOpened = now;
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

    /// <summary>
    /// Runs the opener with a bounded read of what it prints. It is never ended at its limit, since the browser it
    /// starts may stay in the foreground for as long as the player browses: the next link just stops waiting for it.
    /// </summary>
    private Task? StartProcess(ProcessStartInfo info)
    {
        var run = new ChildProgram(info.FileName, info.ArgumentList) { TimeLimit = timeLimit, EndAtLimit = false }.RunAsync();
        // What is wrong before the start (missing, an argument it cannot take) is known at once.
        if (run.IsCompletedSuccessfully && run.Result.Refused is { } refused) throw new InvalidOperationException(refused);
        return run.ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully && !t.Result.Succeeded) log.Warn("Link opener: " + t.Result.Describe());
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>A refused link shown without the control characters or length that got it refused.</summary>
    private static string Printable(string? url) => url is null ? "(null)" : "\"" + LogLine.Printable(url, 200) + "\"";
}
