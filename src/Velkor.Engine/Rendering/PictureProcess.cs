using System.ComponentModel;
using System.Diagnostics;
using System.Text;
using Velkor.Engine.Services;

namespace Velkor.Engine.Rendering;

/// <summary>
/// Renders pictures in a process of its own (a <see cref="PictureServer"/>), so that the renderer's libraries, code and
/// memory never join the asking process: a window keeps only the textures. The process starts with the first picture,
/// serves one at a time, and is let go after <see cref="IdleLimit"/> without a request (its input is closed, which
/// ends it; so does the end of this process, however it ends); the next picture starts another.
/// </summary>
/// <remarks>
/// Whatever goes wrong on the way (it cannot start, dies, answers something else or too late) the picture is left to the
/// caller, which renders it itself, and so are all later ones, after a single warning: never a wrong picture nor a hang.
/// A picture the server refuses, a file gone bad, is left to the caller alone, which meets the same fault itself.
/// </remarks>
public sealed class PictureProcess : IPictureRenderer, IDisposable
{
    private readonly object gate = new();
    private readonly string program;
    private readonly string[] arguments;
    private readonly TimeSpan limit;
    private readonly Timer idleCheck;
    private Process? child;
    private Stream? requests;
    private Stream? answers;
    private long lastAsked;
    private volatile bool timedOut;
    private bool disposed;

    private readonly object warnGate = new();
    private ILog? log;
    private string? unsaid;

    /// <param name="program">The program to start, with <paramref name="arguments"/> (no shell), which serves on its standard input and output.</param>
    /// <param name="limit">The longest one picture may take before the process is given up; 10 s when not given.</param>
    public PictureProcess(string program, IReadOnlyList<string> arguments, TimeSpan? limit = null, TimeSpan? idleLimit = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(program);
        this.program = program;
        this.arguments = arguments.ToArray();
        this.limit = limit ?? TimeSpan.FromSeconds(10);
        IdleLimit = idleLimit ?? TimeSpan.FromSeconds(10);
        idleCheck = new Timer(_ => LetGoIfIdle(), null, Timeout.Infinite, Timeout.Infinite);
    }

    public TimeSpan IdleLimit { get; }

    /// <summary>Whether the process failed and every picture is now left to the caller.</summary>
    public bool Failed { get; private set; }

    /// <summary>How many processes have been started, for a look at its lifetime.</summary>
    public int Started { get; private set; }

    /// <summary>The running process's id; null between processes.</summary>
    public int? ProcessId
    {
        get
        {
            lock (gate) return child?.Id;
        }
    }

    /// <summary>Where the warning of a failure goes; one that came before it was set is written as soon as it is.</summary>
    public ILog? Log
    {
        set
        {
            string? pending;
            lock (warnGate)
            {
                log = value;
                pending = value is null ? null : unsaid;
                if (pending is not null) unsaid = null;
            }
            if (pending is not null) value!.Warn(pending);
        }
    }

    public byte[]? RenderFile(string path, int width, int height) =>
        Ask(width, height, w => PictureServer.WriteFile(w, path, width, height), path);

    public byte[]? RenderComposed(ComposedArt art, int width, int height) =>
        Ask(width, height, w => PictureServer.WriteComposed(w, art, width, height), art.Name);

    private byte[]? Ask(int width, int height, Action<BinaryWriter> write, string what)
    {
        lock (gate)
        {
            if (Failed || disposed) return null;
            try
            {
                if (child is null) Start();
                var request = new MemoryStream();
                using (var writer = new BinaryWriter(request, Encoding.UTF8, leaveOpen: true)) write(writer);
                timedOut = false;
                var stuck = child!;
                // A process that does not answer in time is ended, which ends the wait for its answer.
                using var watchdog = new Timer(_ =>
                {
                    timedOut = true;
                    Kill(stuck);
                }, null, limit, Timeout.InfiniteTimeSpan);
                requests!.Write(request.GetBuffer(), 0, (int)request.Length);
                requests.Flush();
                Span<byte> head = stackalloc byte[5];
                answers!.ReadExactly(head);
                var length = BitConverter.ToInt32(head[1..]);
                if (head[0] == PictureServer.Rendered)
                {
                    if (length != width * height * 4) throw new InvalidDataException($"answered {length} bytes for {what} at {width}x{height}");
                    var pixels = new byte[length];
                    answers.ReadExactly(pixels);
                    return pixels;
                }
                if (head[0] != PictureServer.Refused || length < 0 || length > 64 * 1024) throw new InvalidDataException($"answered {what} with something else");
                // The caller meets the same fault in the picture, and reports it there as it always has.
                answers.ReadExactly(new byte[length]);
                return null;
            }
            catch (Exception e) when (e is IOException or InvalidDataException or InvalidOperationException or Win32Exception or ObjectDisposedException)
            {
                var why = timedOut ? $"took more than {limit.TotalSeconds:0} s over {what}"
                    : e is EndOfStreamException ? $"ended while rendering {what}"
                    : e is InvalidDataException ? e.Message
                    : "could not be used: " + e.Message;
                Fail(why);
                return null;
            }
            finally
            {
                lastAsked = Environment.TickCount64;
            }
        }
    }

    private void Start()
    {
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
        };
        foreach (var argument in arguments) info.ArgumentList.Add(argument);
        var started = Process.Start(info) ?? throw new InvalidOperationException($"{program} did not start");
        Started++;
        child = started;
        requests = started.StandardInput.BaseStream;
        answers = started.StandardOutput.BaseStream;
        idleCheck.Change(IdleLimit, IdleLimit);
    }

    private void Fail(string why)
    {
        Failed = true;
        Stop();
        Warn("Pictures are rendered in this process from now on: the picture renderer " + why);
    }

    private void Warn(string message)
    {
        ILog? to;
        lock (warnGate)
        {
            to = log;
            if (to is null) unsaid ??= message;
        }
        to?.Warn(message);
    }

    private void LetGoIfIdle()
    {
        lock (gate)
        {
            if (child is null || Environment.TickCount64 - lastAsked < (long)IdleLimit.TotalMilliseconds) return;
            Stop();
        }
    }

    /// <summary>Closes the process's input, which ends it; one that lingers is ended.</summary>
    private void Stop()
    {
        idleCheck.Change(Timeout.Infinite, Timeout.Infinite);
        var ending = child;
        child = null;
        if (ending is null) return;
        try
        {
            requests?.Dispose();
        }
        catch (IOException)
        {
            // Gone already.
        }
        requests = null;
        answers = null;
        if (!ending.WaitForExit(TimeSpan.FromSeconds(2))) Kill(ending);
        ending.Dispose();
    }

    private static void Kill(Process process)
    {
        try
        {
            process.Kill(entireProcessTree: true);
        }
        catch (Exception e) when (e is InvalidOperationException or Win32Exception or NotSupportedException)
        {
            // Already ended.
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            Stop();
        }
        idleCheck.Dispose();
    }
}
