using System.Diagnostics;
using System.Text;
using Tmds.DBus.Protocol;
using Velkor.Engine.Services.Desktop;

namespace Velkor.Tests.Notifications;

/// <summary>
/// A private session bus with dunst on it, on the virtual display, read back with <c>dunstctl</c>. Only the
/// processes it started are ever stopped, newest first, so dunst goes before its bus.
/// </summary>
/// <remarks>
/// The bus has a configuration of its own that names no service folder. The system's session configuration lets
/// any call to the notification name start the packaged dunst by bus activation: a <c>dunstctl</c> asking too
/// early, on a busy machine, started one with the system's settings, which took the name from the dunst started
/// here and outlived every restart, so a "restarted" server was the old one still. Readiness is the bus saying
/// that the dunst started here owns the name, and a restart waits for the bus to see the old one gone.
/// </remarks>
internal sealed class PrivateNotificationDaemon : IDisposable
{
    private const string NotificationsName = "org.freedesktop.Notifications";

    /// <summary>How long a daemon may take to come up or go before the test gives up on it; never waited out when all is well.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private const string BusConfig = """
        <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN"
          "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
        <busconfig>
          <type>session</type>
          <listen>unix:tmpdir=/tmp</listen>
          <auth>EXTERNAL</auth>
          <policy context="default">
            <allow send_destination="*" eavesdrop="true"/>
            <allow eavesdrop="true"/>
            <allow own="*"/>
          </policy>
        </busconfig>
        """;

    private readonly List<Process> started = new();
    private readonly string config;
    private Process? dunst;
    private DBusConnection? watch;
    private NameOwnerWatcher? owner;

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

    /// <param name="folder">Where the bus's and dunst's configurations are written.</param>
    /// <returns>The daemon, or null with the reason when it would not come up.</returns>
    public static async Task<(PrivateNotificationDaemon? Daemon, string? Why)> StartAsync(string folder)
    {
        var configPath = Path.Combine(folder, "dunstrc");
        var busConfigPath = Path.Combine(folder, "bus.conf");
        // A long timeout keeps a notification on screen until it is closed; markup full shows what was sent.
        File.WriteAllText(configPath, "[global]\n    markup = full\n    history_length = 20\n[urgency_normal]\n    timeout = 0\n");
        File.WriteAllText(busConfigPath, BusConfig);
        var daemon = new PrivateNotificationDaemon(configPath);
        var bus = daemon.Start("dbus-daemon", null, "--config-file=" + busConfigPath, "--nofork", "--print-address=1");
        var line = bus.StandardOutput.ReadLineAsync();
        if (!line.Wait(Patience) || string.IsNullOrWhiteSpace(line.Result))
        {
            daemon.Dispose();
            return (null, "dbus-daemon would not start a private session bus");
        }
        daemon.Address = line.Result.Trim();
        try
        {
            daemon.watch = new DBusConnection(daemon.Address);
            await daemon.watch.ConnectAsync();
            daemon.owner = await daemon.watch.WatchNameOwnerAsync(NotificationsName);
            if ((await daemon.watch.ListActivatableServicesAsync()).Contains(NotificationsName))
            {
                // A fault of this fixture, not of the machine: said as a failure, never hidden as a skip.
                daemon.Dispose();
                Assert.Fail("the private bus would start the system's notification server by bus activation");
            }
        }
        catch (Exception e) when (e is DBusErrorReplyException or DBusConnectionException or IOException)
        {
            daemon.Dispose();
            return (null, "the private session bus would not answer: " + e.Message);
        }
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
            var was = owner!.GetCurrentOwner();
            var gone = was is null ? new CancellationToken(canceled: true) : owner.GetOwnerChangedCancellationToken(was);
            old.Kill();
            old.WaitForExit();
            // Until the bus has seen it go, the name is still the old one's and a new dunst would be refused it.
            Assert.True(await Cancelled(gone), "the bus still names the stopped dunst as the notification server");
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
        owner?.Dispose();
        watch?.Dispose();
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
        var said = new StringBuilder();
        var process = dunst = Start("dunst", Address, "-config", config);
        // Read as it comes, so a talkative dunst never stalls on a full pipe; a little is enough to say why it failed.
        DataReceivedEventHandler keep = (_, e) =>
        {
            lock (said) if (e.Data is not null && said.Length < 4096) said.AppendLine(e.Data);
        };
        process.OutputDataReceived += keep;
        process.ErrorDataReceived += keep;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        using var limit = new CancellationTokenSource(Patience);
        var exited = process.WaitForExitAsync(limit.Token);
        var owned = owner!.WaitForOwnerAsync(limit.Token);
        await Task.WhenAny(owned, exited);
        if (!owned.IsCompletedSuccessfully)
        {
            lock (said) return "dunst did not take the notification name on the private bus: " +
                (process.HasExited ? "it exited: " + said : "no answer in " + Patience.TotalSeconds + " s");
        }
        var pid = await ProcessOf(NameOwnerWatcher.GetOwnerBusName(owned.Result));
        return pid == process.Id ? null : $"the notification name is held by process {pid}, not by the dunst started here";
    }

    private async Task<uint> ProcessOf(string busName)
    {
        MessageBuffer message;
        using (var writer = watch!.GetMessageWriter())
        {
            writer.WriteMethodCallHeader("org.freedesktop.DBus", "/org/freedesktop/DBus", "org.freedesktop.DBus",
                "GetConnectionUnixProcessID", "s");
            writer.WriteString(busName);
            message = writer.CreateMessage();
        }
        return await watch.CallMethodAsync(message, static (m, _) => m.GetBodyReader().ReadUInt32(), null);
    }

    private static async Task<bool> Cancelled(CancellationToken token)
    {
        try
        {
            await Task.Delay(Patience, token);
            return false;
        }
        catch (OperationCanceledException)
        {
            return true;
        }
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
