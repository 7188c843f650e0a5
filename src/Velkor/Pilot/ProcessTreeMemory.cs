using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Velkor.Pilot;

/// <summary>
/// Resident memory of a process and of every process below it, read from /proc: what the player pays for the game is
/// the sum over every process it starts, not the window's own figure.
/// </summary>
/// <remarks>
/// No one number is the peak of that sum. Sampling the sum gives a lower bound, which a fine interval brings close.
/// Each process's own high-water mark (VmHWM) is exact for that process, so the largest of them is a lower bound too,
/// and their total an upper bound, reached only if every process peaked at the same moment. A process that starts and
/// ends between two samples is never seen; one forked and not yet exec'd counts in its parent, whose pages it holds. Shared pages (the runtime's files mapped by two copies of the program) are
/// counted in each process that maps them, as the resident figures of each count them.
/// The readings go through libc into buffers made once, so a sampler thread running beside the game allocates nothing
/// on the managed heap, whose own figures it would otherwise swell.
/// </remarks>
internal sealed unsafe partial class ProcessTreeMemory : IDisposable
{
    private const int ReadOnly = 0;
    private const int DirentNameOffset = 19;

    // As proc(5) numbers /proc/PID/stat's fields: the command's name is the second.
    private const int StartCodeField = 26;
    private const int StartStackField = 28;

    private readonly int root;
    private readonly Lock gate = new();
    private readonly byte[] text = new byte[8192];
    private readonly byte[] path = new byte[96];
    private readonly Dictionary<int, long> highWater = new(16);
    private Pending[] pending = new Pending[64];
    private readonly long started = Stopwatch.GetTimestamp();
    private Thread? thread;
    private readonly ManualResetEventSlim stop = new();
    private long sampledPeak;
    private double sampledPeakAt;
    private int mostProcesses;
    private long windowLowest = long.MaxValue;
    private long windowHighest;
    private long last;
    private int lastProcesses;

    public ProcessTreeMemory(int root) => this.root = root;

    /// <summary>Samples the tree under <paramref name="root"/> every <paramref name="interval"/> on a thread of its own.</summary>
    public static ProcessTreeMemory Start(int root, TimeSpan interval)
    {
        var memory = new ProcessTreeMemory(root);
        memory.Sample();
        memory.thread = new Thread(() =>
        {
            while (!memory.stop.Wait(interval)) memory.Sample();
        })
        {
            IsBackground = true,
            Name = "Memory sampler",
        };
        memory.thread.Start();
        return memory;
    }

    /// <summary>The program's own process and everything it starts, sampled every 10 ms.</summary>
    public static ProcessTreeMemory OfThisProgram() => Start(Environment.ProcessId, TimeSpan.FromMilliseconds(10));

    /// <summary>The highest sum sampled: a lower bound of the peak.</summary>
    public long SampledPeak
    {
        get
        {
            lock (gate) return Math.Max(sampledPeak, HighestOwnPeak());
        }
    }

    /// <summary>Seconds from the sampler's start to the highest sum sampled.</summary>
    public double SampledPeakAt
    {
        get
        {
            lock (gate) return sampledPeakAt;
        }
    }

    /// <summary>Every process's own peak, added up: an upper bound of the peak of the sum.</summary>
    public long PeakBound
    {
        get
        {
            lock (gate)
            {
                long sum = 0;
                foreach (var peak in highWater.Values) sum += peak;
                return sum;
            }
        }
    }

    /// <summary>How many processes the tree has been seen to hold, the root included.</summary>
    public int ProcessesSeen
    {
        get
        {
            lock (gate) return highWater.Count;
        }
    }

    /// <summary>Whether <paramref name="pid"/> has been counted in any sample.</summary>
    public bool HasSeen(int pid)
    {
        lock (gate) return highWater.ContainsKey(pid);
    }

    /// <summary>The most processes seen at one sample.</summary>
    public int MostProcessesAtOnce
    {
        get
        {
            lock (gate) return mostProcesses;
        }
    }

    /// <summary>The lowest and highest sums sampled since <see cref="StartWindow"/>; the last sum when none was.</summary>
    public (long Lowest, long Highest) Window
    {
        get
        {
            lock (gate) return windowHighest == 0 ? (last, last) : (windowLowest, windowHighest);
        }
    }

    /// <summary>The sum and process count at the last sample.</summary>
    public (long Resident, int Processes) Last
    {
        get
        {
            lock (gate) return (last, lastProcesses);
        }
    }

    /// <summary>From now on the sums sampled are also kept as a range, the steady state's.</summary>
    public void StartWindow()
    {
        lock (gate)
        {
            windowLowest = long.MaxValue;
            windowHighest = 0;
        }
    }

    /// <summary>Reads the resident memory of every process in the tree now, and returns their sum in bytes.</summary>
    public long Sample()
    {
        lock (gate)
        {
            long sum = 0;
            var count = 0;
            var todo = 0;
            pending[todo++] = new Pending(root, default);
            while (todo > 0)
            {
                var (pid, parentImage) = pending[--todo];
                var image = ReadImage(pid);
                if (image == default) continue;
                // Until it execs a child's pages are its parent's (vfork shares them outright, fork until written): counted
                // there already. What it starts in the meantime (a shell's subshell) is counted.
                if (image == parentImage)
                {
                    todo = PushChildren(pid, image, todo);
                    continue;
                }
                if (!ReadStatus(pid, out var resident, out var peak)) continue;
                count++;
                sum += resident;
                highWater[pid] = Math.Max(peak, highWater.GetValueOrDefault(pid));
                todo = PushChildren(pid, image, todo);
            }
            last = sum;
            lastProcesses = count;
            mostProcesses = Math.Max(mostProcesses, count);
            if (sum > sampledPeak)
            {
                sampledPeak = sum;
                sampledPeakAt = Stopwatch.GetElapsedTime(started).TotalSeconds;
            }
            if (sum > windowHighest) windowHighest = sum;
            if (sum < windowLowest) windowLowest = sum;
            return sum;
        }
    }

    private long HighestOwnPeak()
    {
        long most = 0;
        foreach (var peak in highWater.Values) most = Math.Max(most, peak);
        return most;
    }

    /// <summary>
    /// Where the process's program text and stack start (/proc/PID/stat's startcode and startstack): laid out afresh,
    /// with address randomisation, by every exec, and the same as the parent's in a child that has not yet exec'd.
    /// Default for a process gone.
    /// </summary>
    private Image ReadImage(int pid)
    {
        var n = Put(0, "/proc/");
        n = Put(n, pid);
        n = Put(n, "/stat");
        var length = ReadFile(n);
        if (length <= 0) return default;
        var stat = text.AsSpan(0, length);
        // The command's name, in parentheses, may hold spaces and parentheses itself; the fields follow the last one.
        var close = stat.LastIndexOf((byte)')');
        if (close < 0) return default;
        var fields = stat[(close + 1)..];
        long code = 0, stack = 0;
        var field = 2;
        for (var i = 0; i < fields.Length && field <= StartStackField; i++)
        {
            if (fields[i] == (byte)' ')
            {
                field++;
                continue;
            }
            var digit = fields[i] - '0';
            if (digit is < 0 or > 9) continue;
            if (field == StartCodeField) code = code * 10 + digit;
            else if (field == StartStackField) stack = stack * 10 + digit;
        }
        return new Image(code, stack);
    }

    /// <summary>VmRSS and VmHWM in bytes; false for a process gone, or one that holds no memory any more (a zombie).</summary>
    private bool ReadStatus(int pid, out long resident, out long peak)
    {
        resident = peak = 0;
        var n = 0;
        n = Put(n, "/proc/");
        n = Put(n, pid);
        n = Put(n, "/status");
        var length = ReadFile(n);
        if (length <= 0) return false;
        var status = text.AsSpan(0, length);
        return Kilobytes(status, "VmRSS:"u8, out resident) & Kilobytes(status, "VmHWM:"u8, out peak);
    }

    private static bool Kilobytes(ReadOnlySpan<byte> status, ReadOnlySpan<byte> key, out long bytes)
    {
        bytes = 0;
        var at = status.IndexOf(key);
        if (at < 0) return false;
        var rest = status[(at + key.Length)..];
        var i = 0;
        while (i < rest.Length && rest[i] is (byte)' ' or (byte)'\t') i++;
        long kb = 0;
        var digits = 0;
        for (; i < rest.Length && rest[i] is >= (byte)'0' and <= (byte)'9'; i++, digits++) kb = kb * 10 + (rest[i] - '0');
        bytes = kb * 1024;
        return digits > 0;
    }

    /// <summary>
    /// Pushes the children of every thread of <paramref name="pid"/>: a child belongs to the thread that started it,
    /// which in a .NET program is whichever thread called <see cref="Process.Start()"/>.
    /// </summary>
    private int PushChildren(int pid, Image image, int todo)
    {
        var n = Put(0, "/proc/");
        n = Put(n, pid);
        n = Put(n, "/task");
        path[n] = 0;
        nint dir;
        fixed (byte* p = path) dir = OpenDir(p);
        if (dir == 0) return todo;
        try
        {
            while (ReadDir(dir) is var entry && entry != 0)
            {
                var name = (byte*)entry + DirentNameOffset;
                var tid = 0;
                var i = 0;
                for (; name[i] is >= (byte)'0' and <= (byte)'9'; i++) tid = tid * 10 + (name[i] - '0');
                if (i == 0 || name[i] != 0) continue;
                var m = Put(0, "/proc/");
                m = Put(m, pid);
                m = Put(m, "/task/");
                m = Put(m, tid);
                m = Put(m, "/children");
                var length = ReadFile(m);
                var child = 0;
                var inNumber = false;
                for (var k = 0; k <= length; k++)
                {
                    if (k < length && text[k] is >= (byte)'0' and <= (byte)'9')
                    {
                        child = child * 10 + (text[k] - '0');
                        inNumber = true;
                        continue;
                    }
                    if (!inNumber) continue;
                    if (todo == pending.Length) Array.Resize(ref pending, pending.Length * 2);
                    pending[todo++] = new Pending(child, image);
                    child = 0;
                    inNumber = false;
                }
            }
        }
        finally
        {
            _ = CloseDir(dir);
        }
        return todo;
    }

    /// <summary>Reads the file named by the first <paramref name="pathLength"/> bytes of the path buffer into the text buffer.</summary>
    private int ReadFile(int pathLength)
    {
        path[pathLength] = 0;
        int fd;
        fixed (byte* p = path) fd = Open(p, ReadOnly);
        if (fd < 0) return -1;
        try
        {
            var total = 0;
            fixed (byte* t = text)
            {
                while (total < text.Length)
                {
                    var got = (int)Read(fd, t + total, text.Length - total);
                    if (got <= 0) break;
                    total += got;
                }
            }
            return total;
        }
        finally
        {
            _ = Close(fd);
        }
    }

    private int Put(int at, string ascii)
    {
        foreach (var c in ascii) path[at++] = (byte)c;
        return at;
    }

    private int Put(int at, int number)
    {
        Span<byte> digits = stackalloc byte[10];
        var n = 0;
        do
        {
            digits[n++] = (byte)('0' + number % 10);
            number /= 10;
        }
        while (number > 0);
        while (n > 0) path[at++] = digits[--n];
        return at;
    }

    public void Dispose()
    {
        stop.Set();
        thread?.Join();
        stop.Dispose();
    }

    private readonly record struct Image(long Code, long Stack);

    private readonly record struct Pending(int Pid, Image ParentImage);

    [LibraryImport("libc", EntryPoint = "open")]
    private static partial int Open(byte* path, int flags);

    [LibraryImport("libc", EntryPoint = "read")]
    private static partial nint Read(int fd, byte* buffer, nint count);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "opendir")]
    private static partial nint OpenDir(byte* path);

    /// <summary>readdir's record (dirent) has the same layout on every 64-bit Linux libc: the name at byte 19.</summary>
    [LibraryImport("libc", EntryPoint = "readdir")]
    private static partial nint ReadDir(nint dir);

    [LibraryImport("libc", EntryPoint = "closedir")]
    private static partial int CloseDir(nint dir);
}
