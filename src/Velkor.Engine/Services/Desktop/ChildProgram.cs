using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Velkor.Engine.Services.Desktop;

/// <summary>
/// Runs one outside program the way every call the game makes must: from an argument list with no shell between,
/// its input closed, within a time limit, keeping only the start of what it prints.
/// </summary>
/// <remarks>
/// Both streams are read all the time, so a child never stalls on a full pipe, but only the first
/// <see cref="CaptureBytes"/> of each are kept: a broken <c>systemctl</c> that prints hundreds of megabytes costs
/// the game a few kilobytes. A child that is still running at <see cref="TimeLimit"/>, or has printed more than
/// <see cref="MostOutputBytes"/>, is ended with everything it started: it runs as the leader of a process group
/// of its own (through <c>setsid</c> where there is one), and the whole group is killed.
/// <para>
/// With <see cref="EndAtLimit"/> off (a link opener, whose browser may stay in the foreground for as long as the
/// player browses) the game only stops waiting. Either way the game closes its ends of the pipes a moment after the
/// child exits or is given up on: a browser it started that goes on printing then meets a closed pipe, as it would
/// under a closed terminal, and the game does no further work for it for the rest of the session.
/// </para>
/// </remarks>
public sealed class ChildProgram
{
    public static readonly TimeSpan DefaultTimeLimit = TimeSpan.FromSeconds(10);
    public const int DefaultCaptureBytes = 8 * 1024;
    public const long DefaultMostOutputBytes = 1024 * 1024;

    /// <summary>How long the pipes may stay open once the child has exited: a grandchild may hold them for its life.</summary>
    private static readonly TimeSpan AfterExit = TimeSpan.FromSeconds(1);

    /// <summary>How long a killed group may take to go.</summary>
    private static readonly TimeSpan AfterKill = TimeSpan.FromSeconds(5);

    private const int SigKill = 9;

    // The system's own first: PATH is the player's to arrange, and the program it names runs every child.
    private static readonly string? Setsid = !OperatingSystem.IsLinux() ? null
        : File.Exists("/usr/bin/setsid") ? "/usr/bin/setsid" : File.Exists("/bin/setsid") ? "/bin/setsid" : FindOnPath("setsid");

    private readonly string program;
    private readonly string[] arguments;

    public ChildProgram(string program, IEnumerable<string> arguments)
    {
        ArgumentException.ThrowIfNullOrEmpty(program);
        ArgumentNullException.ThrowIfNull(arguments);
        this.program = program;
        this.arguments = arguments.ToArray();
    }

    public TimeSpan TimeLimit { get; init; } = DefaultTimeLimit;

    /// <summary>How much of each stream is kept.</summary>
    public int CaptureBytes { get; init; } = DefaultCaptureBytes;

    /// <summary>Past this many bytes on both streams together a child is taken to be broken and ended.</summary>
    public long MostOutputBytes { get; init; } = DefaultMostOutputBytes;

    /// <summary>True ends a child that is still running at its limit; false only stops waiting for it.</summary>
    public bool EndAtLimit { get; init; } = true;

    /// <summary>The program's name as log lines give it.</summary>
    public string Name => Path.GetFileName(program);

    /// <summary>Runs it and waits, at most about <see cref="TimeLimit"/>; never throws for anything the child does.</summary>
    public ChildRun Run() => RunAsync().GetAwaiter().GetResult();

    public async Task<ChildRun> RunAsync()
    {
        var name = LogLine.Printable(Name, 80);
        if (Unfit(program, arguments) is { } unfit) return NotStarted(name, unfit);
        var path = Resolve(program);
        if (path is null) return NotStarted(name, name + " cannot be run: not found" + (program.Contains('/', StringComparison.Ordinal) ? "" : " on PATH"));

        var info = new ProcessStartInfo(Setsid ?? path)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (Setsid is not null)
        {
            // setsid execs the program in place (a child of ours is never a group leader), so the pid stays the program's.
            info.ArgumentList.Add("--");
            info.ArgumentList.Add(path);
        }
        foreach (var a in arguments) info.ArgumentList.Add(a);

        Process? process;
        try
        {
            process = Process.Start(info);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            return NotStarted(name, name + " cannot be run: " + e.Message);
        }
        if (process is null) return NotStarted(name, name + " did not start");

        var ownGroup = Setsid is not null;
        try
        {
            try { process.StandardInput.Close(); }
            catch (IOException) { }

            var printed = new Counter(MostOutputBytes);
            using var stopReading = new CancellationTokenSource();
            var output = new Capture(process.StandardOutput.BaseStream, CaptureBytes, printed, stopReading.Token);
            var error = new Capture(process.StandardError.BaseStream, CaptureBytes, printed, stopReading.Token);
            var exited = process.WaitForExitAsync();
            var limit = Task.Delay(TimeLimit);
            await Task.WhenAny(exited, limit, printed.TooMuch).ConfigureAwait(false);

            string? ended = null;
            if (!exited.IsCompleted)
            {
                var why = printed.TooMuch.IsCompleted
                    ? $"printed more than {MostOutputBytes / 1024} KiB"
                    : $"gave no answer in {TimeLimit.TotalSeconds:0.#} s";
                if (EndAtLimit)
                {
                    EndGroup(process, ownGroup);
                    ended = name + " " + why + "; ended it";
                    await Task.WhenAny(exited, Task.Delay(AfterKill)).ConfigureAwait(false);
                }
                else
                {
                    ended = name + " " + why + "; left it running";
                }
            }
            // Whatever still holds the pipes a moment after the child has gone (a browser it started) is no longer
            // read: draining it to its end could cost the game a core for as long as that program prints.
            var drained = Task.WhenAll(output.Done, error.Done);
            await Task.WhenAny(drained, Task.Delay(AfterExit)).ConfigureAwait(false);
            await stopReading.CancelAsync().ConfigureAwait(false);
            await drained.ConfigureAwait(false);
            int? code = ended is null && exited.IsCompletedSuccessfully ? process.ExitCode : null;
            var (outBytes, outCut) = output.Snapshot();
            var (errBytes, errCut) = error.Snapshot();
            return new ChildRun(name, null, code, ended, outBytes, outCut, errBytes, errCut);
        }
        finally
        {
            // Only the handle goes; the pipes close when their drains reach the end.
            process.Dispose();
        }
    }

    /// <summary>Why the program or an argument cannot be handed to the system as given; null when they can.</summary>
    /// <remarks>
    /// The system takes each argument as a C string, so a NUL would silently cut it short and the child would do
    /// something else than asked: such a call is refused with one line instead.
    /// </remarks>
    public static string? Unfit(string program, IReadOnlyList<string> arguments)
    {
        ArgumentNullException.ThrowIfNull(program);
        ArgumentNullException.ThrowIfNull(arguments);
        if (program.Contains('\0', StringComparison.Ordinal)) return "the program's name " + LogLine.Printable(program, 80) + " holds a NUL";
        for (var i = 0; i < arguments.Count; i++)
        {
            if (arguments[i] is null) return $"argument {i + 1} of {LogLine.Printable(Path.GetFileName(program), 80)} is missing";
            if (arguments[i].Contains('\0', StringComparison.Ordinal))
            {
                return $"argument {i + 1} of {LogLine.Printable(Path.GetFileName(program), 80)} holds a NUL: {LogLine.Printable(arguments[i], 120)}";
            }
        }
        return null;
    }

    private static ChildRun NotStarted(string name, string why) => new(name, why, null, null, [], 0, [], 0);

    /// <summary>The file that would run: the path itself when it names a folder, else the first match on PATH.</summary>
    private static string? Resolve(string program)
    {
        if (program.Contains('/', StringComparison.Ordinal)) return File.Exists(program) ? Path.GetFullPath(program) : null;
        return FindOnPath(program);
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            try
            {
                var candidate = Path.Combine(dir, name);
                if (File.Exists(candidate)) return Path.GetFullPath(candidate);
            }
            catch (ArgumentException)
            {
                // A PATH entry that is no path names nothing.
            }
        }
        return null;
    }

    private static void EndGroup(Process process, bool ownGroup)
    {
        if (ownGroup)
        {
            try
            {
                // The group's id is the leader's pid; a negative pid reaches every process in it, those it started included.
                _ = kill(-process.Id, SigKill);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
            {
            }
        }
        try
        {
            process.Kill(entireProcessTree: true);
        }
        catch (Exception e) when (e is InvalidOperationException or Win32Exception or NotSupportedException or AggregateException)
        {
            // Gone already.
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    /// <summary>Bytes printed on both streams together, and the moment they pass the most a sane child prints.</summary>
    private sealed class Counter(long most)
    {
        private readonly TaskCompletionSource tooMuch = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private long total;

        public Task TooMuch => tooMuch.Task;

        public void Add(int bytes)
        {
            if (Interlocked.Add(ref total, bytes) > most) tooMuch.TrySetResult();
        }
    }

    /// <summary>Reads one stream to its end, keeping its start and counting the rest.</summary>
    private sealed class Capture
    {
        private readonly object gate = new();
        private readonly byte[] kept;
        private int keptLength;
        private long cut;

        public Capture(Stream stream, int keep, Counter printed, CancellationToken stop)
        {
            kept = new byte[Math.Max(0, keep)];
            Done = Task.Run(() => DrainAsync(stream, printed, stop), CancellationToken.None);
        }

        public Task Done { get; }

        public (byte[] Bytes, long Cut) Snapshot()
        {
            lock (gate) return (kept.AsSpan(0, keptLength).ToArray(), cut);
        }

        private async Task DrainAsync(Stream stream, Counter printed, CancellationToken stop)
        {
            var buffer = new byte[16 * 1024];
            try
            {
                int read;
                while ((read = await stream.ReadAsync(buffer, stop).ConfigureAwait(false)) > 0)
                {
                    printed.Add(read);
                    lock (gate)
                    {
                        var take = Math.Min(read, kept.Length - keptLength);
                        buffer.AsSpan(0, take).CopyTo(kept.AsSpan(keptLength));
                        keptLength += take;
                        cut += read - take;
                    }
                    // Past the most a sane child prints nothing more is read: the child is being ended, and reading
                    // on until the kill lands would let a fast printer cost a core and its bytes without bound.
                    if (printed.TooMuch.IsCompleted) break;
                }
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or OperationCanceledException)
            {
                // A pipe that breaks has said all it will.
            }
            finally
            {
                await stream.DisposeAsync().ConfigureAwait(false);
            }
        }
    }
}
