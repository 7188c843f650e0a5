using Velkor.Tests.Storage;

namespace Velkor.Tests.Notifications;

/// <summary>
/// Recording stand-ins for <c>systemd-run</c> and <c>systemctl</c> in a folder of their own, which a test puts
/// first on a game process's PATH (or hands to the service directly). They keep the units they were given as
/// files, so a test sees what a real user service manager would hold, and answer like one without a manager
/// when told to.
/// </summary>
internal sealed class ServiceManagerStandIns : IDisposable
{
    private const string EndOfCall = "<end of call>";

    // Each call is written as its program and arguments, one per line; a unit is a file named after it.
    private const string Record = """
        #!/bin/bash
        here="$(cd "$(dirname "$0")" && pwd)"
        { printf '%s\n' "$(basename "$0")" "$@"; printf '%s\n' '<end of call>'; } >> "$here/calls"
        if [ -f "$here/no-manager" ]; then echo "Failed to connect to bus: No medium found" >&2; exit 1; fi
        mkdir -p "$here/units"

        """;

    private const string SystemdRun = Record + """
        unit=""
        for a in "$@"; do case "$a" in --unit=*) unit="${a#--unit=}";; esac; done
        if [ -z "$unit" ]; then echo "no --unit" >&2; exit 1; fi
        if [ -e "$here/units/$unit.timer" ]; then echo "Failed to start transient timer unit: Unit $unit.timer was already loaded" >&2; exit 1; fi
        printf '%s\n' "$@" > "$here/units/$unit.timer"
        touch "$here/units/$unit.service"
        echo "Running timer as unit: $unit.timer"

        """;

    private const string Systemctl = Record + """
        [ "$1" = "--user" ] || { echo "stand-in knows --user only" >&2; exit 2; }
        [ "$2" = "stop" ] || exit 0
        shift 2
        shopt -s nullglob
        for pattern in "$@"; do
          case "$pattern" in *[*?[]*) ;; *) [ -e "$here/units/$pattern" ] || { echo "Unit $pattern not loaded." >&2; exit 5; };; esac
          for f in "$here/units/"$pattern; do rm -f "$f"; done
        done

        """;

    private readonly TempFolder folder = new();

    public ServiceManagerStandIns(bool withManager = true)
    {
        Write("systemd-run", SystemdRun);
        Write("systemctl", Systemctl);
        if (!withManager) File.WriteAllText(folder.File("no-manager"), "");
    }

    public string Directory => folder.Path;
    public string SystemdRunPath => folder.File("systemd-run");
    public string SystemctlPath => folder.File("systemctl");

    /// <summary>PATH with the stand-ins first, for a process under test.</summary>
    public string PathFirst => folder.Path + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH");

    /// <summary>Every call so far, in order: the program's name, then its arguments.</summary>
    public IReadOnlyList<IReadOnlyList<string>> Calls
    {
        get
        {
            var path = folder.File("calls");
            if (!File.Exists(path)) return [];
            var calls = new List<IReadOnlyList<string>>();
            var call = new List<string>();
            foreach (var line in File.ReadAllLines(path))
            {
                if (line != EndOfCall)
                {
                    call.Add(line);
                    continue;
                }
                calls.Add(call);
                call = [];
            }
            return calls;
        }
    }

    public IEnumerable<IReadOnlyList<string>> Runs => Calls.Where(c => c[0] == "systemd-run");

    /// <summary>The timers held now, by unit name, with the arguments each was made with.</summary>
    public IReadOnlyDictionary<string, string[]> Timers
    {
        get
        {
            var units = folder.File("units");
            if (!System.IO.Directory.Exists(units)) return new Dictionary<string, string[]>();
            return System.IO.Directory.GetFiles(units, "*.timer")
                .ToDictionary(f => Path.GetFileNameWithoutExtension(f), File.ReadAllLines);
        }
    }

    public void ForgetCalls() => File.Delete(folder.File("calls"));

    public void Dispose() => folder.Dispose();

    private void Write(string name, string script)
    {
        var path = folder.File(name);
        File.WriteAllText(path, script.Replace("\r\n", "\n", StringComparison.Ordinal));
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }
}
