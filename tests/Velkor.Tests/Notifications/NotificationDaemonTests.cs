using System.Diagnostics;
using Velkor.Engine.Services;
using Velkor.Engine.Services.Desktop;
using Velkor.Game.Shell;
using Velkor.Tests.Storage;

namespace Velkor.Tests.Notifications;

/// <summary>
/// The desktop service against a real notification daemon: a private session bus and dunst on the virtual
/// display, read back with <c>dunstctl history</c>. Skips, saying why, where those cannot be had.
/// </summary>
public sealed class NotificationDaemonTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly List<Process> started = new();

    public void Dispose()
    {
        // Only the processes this test started, newest first, so dunst goes before its bus.
        for (var i = started.Count - 1; i >= 0; i--)
        {
            try
            {
                if (!started[i].HasExited) started[i].Kill();
                started[i].WaitForExit(5000);
            }
            catch (InvalidOperationException) { }
            started[i].Dispose();
        }
        temp.Dispose();
    }

    [SkippableFact]
    public async Task A_reminder_due_in_a_second_is_shown_by_dunst_on_a_private_session_bus()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "no DISPLAY: dunst needs an X display (the CI runs the tests under xvfb-run)");
        foreach (var tool in new[] { "dbus-daemon", "dunst", "dunstctl", "dbus-send" })
        {
            Skip.If(FindTool(tool) is null, $"{tool} is not installed (Debian packages dbus and dunst)");
        }

        var address = StartBus();
        Skip.If(address is null, "dbus-daemon would not start a private session bus");
        var dunst = Start("dunst", address!, "-config", WriteDunstConfig());
        Skip.IfNot(await WaitFor(() => Run("dunstctl", address!, "debug").Code == 0),
            "dunst did not come up on the private bus: " + (dunst.HasExited ? dunst.StandardError.ReadToEnd() : "no answer"));

        var log = new ConcurrentLog();
        var clock = new Velkor.Engine.Services.Desktop.SystemClock();
        using var notifications = new DBusNotifications(log, clock, new NotificationStore(temp.Path, log, clock),
            () => ConnectAsync(address!), pollInterval: TimeSpan.FromMilliseconds(100));
        notifications.Initialize(new NotificationSettings());
        var body = SettingsGUI.Reminder1Text + " & <friends>";
        notifications.Schedule(new Notification { Title = SettingsGUI.Reminder1Title, Text = body, Badge = 1 },
            new IntervalSchedule(TimeSpan.FromSeconds(1), false));

        Assert.True(await WaitFor(() => notifications.Delivered.Count == 1), string.Join("\n", log.Lines));
        // dunst keeps a notification in its history once it is closed, which is what cancelling delivered does.
        notifications.CancelAllDelivered();
        await notifications.WhenIdle();
        string history = "";
        Assert.True(await WaitFor(() => (history = Run("dunstctl", address!, "history").Output).Contains(SettingsGUI.Reminder1Title,
            StringComparison.Ordinal)), history + "\n" + string.Join("\n", log.Lines));
        Assert.Contains("Velkor", history, StringComparison.Ordinal);
        Assert.Contains("&amp; &lt;friends&gt;", history, StringComparison.Ordinal);
        Assert.Empty(notifications.Scheduled);
    }

    private static async Task<INotificationServer> ConnectAsync(string address) =>
        await FreedesktopNotificationServer.ConnectAsync(address, TimeSpan.FromSeconds(5));

    private string? StartBus()
    {
        var bus = Start("dbus-daemon", null, "--session", "--nofork", "--print-address=1");
        var line = bus.StandardOutput.ReadLineAsync();
        return line.Wait(TimeSpan.FromSeconds(10)) ? line.Result?.Trim() : null;
    }

    private string WriteDunstConfig()
    {
        var path = temp.File("dunstrc");
        // A long timeout keeps the reminder on screen until the service closes it; markup full shows what was sent.
        File.WriteAllText(path, "[global]\n    markup = full\n    history_length = 20\n[urgency_normal]\n    timeout = 0\n");
        return path;
    }

    private Process Start(string tool, string? busAddress, params string[] args)
    {
        var info = new ProcessStartInfo(FindTool(tool)!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        if (busAddress is not null) info.Environment["DBUS_SESSION_BUS_ADDRESS"] = busAddress;
        var p = Process.Start(info)!;
        started.Add(p);
        return p;
    }

    private static (int Code, string Output) Run(string tool, string busAddress, params string[] args)
    {
        var info = new ProcessStartInfo(FindTool(tool)!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DBUS_SESSION_BUS_ADDRESS"] = busAddress;
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        if (!p.WaitForExit(10_000))
        {
            p.Kill();
            return (-1, output);
        }
        return (p.ExitCode, output);
    }

    private static async Task<bool> WaitFor(Func<bool> condition)
    {
        for (var i = 0; i < 150; i++)
        {
            if (condition()) return true;
            await Task.Delay(100);
        }
        return condition();
    }

    private static string? FindTool(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var path = Path.Combine(dir, name);
            if (File.Exists(path)) return path;
        }
        return null;
    }
}
