using System.Diagnostics;
using Velkor.Engine.Services.Desktop;

namespace Velkor.Tests.Notifications;

/// <summary>
/// A private session bus with dunst on it, on the virtual display, read back with <c>dunstctl</c>. Only the
/// processes it started are ever stopped, newest first, so dunst goes before its bus.
/// </summary>
internal sealed class PrivateNotificationDaemon : IDisposable
{
    private readonly List<Process> started = new();
    private readonly string config;
    private Process? dunst;

    private PrivateNotificationDaemon(string config) => this.config = config;

    public string Address { get; private set; } = "";

    /// <summary>Why the daemon cannot be had here, or null when it can.</summary>
    public static string? Unavailable()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return "no DISPLAY: dunst needs an X display (the CI runs the tests under xvfb-run)";
        }
        foreach (var tool in new[] { "dbus-daemon", "dunst", "dunstctl" })
        {
            if (FindTool(tool) is null) return $"{tool} is not installed (Debian packages dbus and dunst)";
        }
        return null;
    }

    /// <returns>The daemon, or null with the reason when it would not come up.</returns>
    public static async Task<(PrivateNotificationDaemon? Daemon, string? Why)> StartAsync(string configPath)
    {
        // A long timeout keeps a notification on screen until it is closed; markup full shows what was sent.
        File.WriteAllText(configPath, "[global]\n    markup = full\n    history_length = 20\n[urgency_normal]\n    timeout = 0\n");
        var daemon = new PrivateNotificationDaemon(configPath);
        var bus = daemon.Start("dbus-daemon", null, "--session", "--nofork", "--print-address=1");
        var line = bus.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(10)) || string.IsNullOrWhiteSpace(line.Result))
        {
            daemon.Dispose();
            return (null, "dbus-daemon would not start a private session bus");
        }
        daemon.Address = line.Result.Trim();
        var why = await daemon.StartDunstAsync();
        if (why is null) return (daemon, null);
        daemon.Dispose();
        return (null, why);
    }

    /// <summary>Stops this dunst and starts another on the same bus, as a desktop does when its server restarts.</summary>
    public async Task RestartDunstAsync()
    {
        if (dunst is { } old)
        {
            // Asking the bus whether it has gone would start one by bus activation; a new one is all that is wanted.
            old.Kill();
            old.WaitForExit(5000);
        }
        var why = await StartDunstAsync();
        Assert.True(why is null, why);
    }

    /// <summary>The notifications closed so far, as <c>dunstctl history</c> prints them.</summary>
    public string History() => Dunstctl("history").Output;

    public int Displayed() => int.TryParse(Dunstctl("count", "displayed").Output.Trim(), out var n) ? n : -1;

    public async Task<FreedesktopNotificationServer> ConnectAsync() =>
        await FreedesktopNotificationServer.ConnectAsync(Address, TimeSpan.FromSeconds(5));

    public static async Task<bool> WaitFor(Func<bool> condition)
    {
        for (var i = 0; i < 150; i++)
        {
            if (condition()) return true;
            await Task.Delay(100);
        }
        return condition();
    }

    public void Dispose()
    {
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
    }

    private async Task<string?> StartDunstAsync()
    {
        dunst = Start("dunst", Address, "-config", config);
        if (await WaitFor(() => Dunstctl("debug").Code == 0)) return null;
        return "dunst did not come up on the private bus: " + (dunst.HasExited ? dunst.StandardError.ReadToEnd() : "no answer");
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

    private (int Code, string Output) Dunstctl(params string[] args)
    {
        var info = new ProcessStartInfo(FindTool("dunstctl")!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DBUS_SESSION_BUS_ADDRESS"] = Address;
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(10_000))
        {
            p.Kill();
            return (-1, "");
        }
        p.WaitForExit();
        _ = error.Result;
        return (p.ExitCode, output.Result);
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
