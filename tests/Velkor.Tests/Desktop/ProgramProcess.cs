using System.Diagnostics;

namespace Velkor.Tests.Desktop;

/// <summary>Runs the built desktop program as its own process, the way a player starts it.</summary>
internal static class ProgramProcess
{
    public static string ProgramDll()
    {
        // tests/Velkor.Tests/bin/<Configuration>/net10.0/ → src/Velkor/bin/<Configuration>/net10.0/Velkor.dll
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = here.Name;
        var configuration = here.Parent!.Name;
        var root = here;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Velkor.slnx"))) root = root.Parent;
        if (root is null) throw new InvalidOperationException("Repository root not found above " + here.FullName);
        var dll = Path.Combine(root.FullName, "src", "Velkor", "bin", configuration, framework, "Velkor.dll");
        if (!File.Exists(dll)) throw new FileNotFoundException("The desktop program is not built", dll);
        return dll;
    }

    // A game run from the tests must never hand its reminders to the real user service manager of whoever runs them.
    private static readonly Lazy<Notifications.ServiceManagerStandIns> NoServiceManager = new(() => new(withManager: false));

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Process, System.Text.StringBuilder> ErrorOutput = new();

    public static Process Start(params string[] args) => Start(null, args);

    /// <summary>What a process started here wrote to stderr; complete once <see cref="WaitForExit"/> has returned.</summary>
    public static string Stderr(Process p)
    {
        var errors = ErrorOutput.GetValue(p, _ => new System.Text.StringBuilder());
        lock (errors) return errors.ToString();
    }

    /// <param name="environment">Variables to set (a null value removes one); PATH defaults to stand-ins for a
    /// missing user service manager.</param>
    public static Process Start(IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(ProgramDll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        WithoutServiceManager(psi);
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) psi.Environment.Remove(name);
            else psi.Environment[name] = value;
        }
        var p = Process.Start(psi) ?? throw new InvalidOperationException("dotnet did not start");
        var errors = ErrorOutput.GetValue(p, _ => new System.Text.StringBuilder());
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (errors) errors.Append(e.Data).Append('\n');
        };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>Puts stand-ins for a missing user service manager first on the process's PATH.</summary>
    public static ProcessStartInfo WithoutServiceManager(ProcessStartInfo psi)
    {
        psi.Environment["PATH"] = NoServiceManager.Value.PathFirst;
        return psi;
    }

    /// <summary>Runs the program to its end and returns its exit code and what it wrote on stdout and stderr.</summary>
    public static (int Code, string Stdout, string Stderr) Run(TimeSpan limit, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(ProgramDll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(WithoutServiceManager(psi)) ?? throw new InvalidOperationException("dotnet did not start");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        var code = WaitForExit(p, limit);
        return (code, stdout.Result, stderr.Result);
    }

    public static int WaitForExit(Process p, TimeSpan limit)
    {
        if (!p.WaitForExit(limit))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("The program did not end within " + limit + "; it wrote:\n" + Stderr(p));
        }
        p.WaitForExit();
        return p.ExitCode;
    }

    /// <summary>
    /// Why <paramref name="signal"/> cannot reach a program started from here, or null when it can. A shell without
    /// job control starts its background commands with SIGINT and SIGQUIT ignored, and a program inherits that, so a
    /// suite run that way would see the game "ignore" them.
    /// </summary>
    public static string? SignalUnheard(string signal)
    {
        var number = signal switch { "HUP" => 1, "INT" => 2, "QUIT" => 3, "TERM" => 15, _ => 0 };
        if (number == 0 || !OperatingSystem.IsLinux()) return null;
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        if (line is null) return null;
        var ignored = Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16);
        return (ignored & (1UL << (number - 1))) == 0 ? null
            : $"the test host was started with SIG{signal} ignored (under nohup, or as a background command of a shell without job control), and the program would inherit that";
    }

    public static void SendSignal(Process p, string signal)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-" + signal, p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) }, UseShellExecute = false });
        kill!.WaitForExit();
    }
}
