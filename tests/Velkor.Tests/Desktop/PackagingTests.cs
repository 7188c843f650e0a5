using System.Diagnostics;

namespace Velkor.Tests.Desktop;

/// <summary>The desktop entry, the AppStream data, the icons and the per-user install script in packaging/.</summary>
public sealed class PackagingTests
{
    private const string Id = "org.velkor.Velkor";

    private static string Packaging()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Velkor.slnx"))) dir = dir.Parent;
        return Path.Combine(dir?.FullName ?? throw new InvalidOperationException("Repository root not found"), "packaging");
    }

    private static (int Code, string Output) Run(string program, params string[] args) => RunWithPath(null, program, args);

    /// <param name="pathFirst">A folder searched before the rest of PATH, for stand-ins of system programs.</param>
    private static (int Code, string Output) RunWithPath(string? pathFirst, string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (pathFirst is not null) psi.Environment["PATH"] = pathFirst + ":" + Environment.GetEnvironmentVariable("PATH");
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output);
    }

    private static void MakeRunnable(string path)
    {
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    private static bool Has(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));

    [Theory]
    [InlineData(64)]
    [InlineData(128)]
    [InlineData(256)]
    public void Each_icon_is_a_square_png_of_its_size(int size)
    {
        var bytes = File.ReadAllBytes(Path.Combine(Packaging(), "icons", $"velkor-{size}.png"));
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], bytes[..4]);
        // The IHDR chunk follows the 8-byte signature: length, type, then width and height, big-endian.
        int Be(int at) => (bytes[at] << 24) | (bytes[at + 1] << 16) | (bytes[at + 2] << 8) | bytes[at + 3];
        Assert.Equal((size, size), (Be(16), Be(20)));
    }

    [Fact]
    public void The_version_is_the_same_in_the_build_the_appstream_data_and_the_changelog()
    {
        var root = Path.GetDirectoryName(Packaging())!;
        var version = System.Xml.Linq.XDocument.Load(Path.Combine(root, "Directory.Build.props")).Descendants("Version").Single().Value;
        var newestRelease = System.Xml.Linq.XDocument.Load(Path.Combine(Packaging(), Id + ".metainfo.xml"))
            .Descendants("release").First().Attribute("version")!.Value;
        var newestHeading = File.ReadLines(Path.Combine(root, "CHANGELOG.md")).First(l => l.StartsWith("## ", StringComparison.Ordinal) && char.IsAsciiDigit(l[3]));

        Assert.Equal(version, newestRelease);
        Assert.StartsWith("## " + version + " - ", newestHeading, StringComparison.Ordinal);
        // The Debian changelog is dated from the heading.
        Assert.Matches(@"^## [0-9.]+ - \d{4}-\d{2}-\d{2}$", newestHeading);
    }

    [SkippableFact]
    public void The_desktop_entry_and_the_appstream_data_pass_their_validators()
    {
        Skip.IfNot(Has("desktop-file-validate") && Has("appstreamcli"), "desktop-file-validate or appstreamcli is not installed (.ci/run installs them)");
        var entry = Run("desktop-file-validate", Path.Combine(Packaging(), Id + ".desktop"));
        Assert.True(entry.Code == 0 && entry.Output.Trim().Length == 0, entry.Output);
        var meta = Run("appstreamcli", "validate", "--no-net", Path.Combine(Packaging(), Id + ".metainfo.xml"));
        Assert.True(meta.Code == 0, meta.Output);
    }

    [SkippableFact]
    public void Install_puts_the_program_its_entry_and_icons_in_the_xdg_folders_and_uninstall_takes_back_exactly_those()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && Has("bash"), "the install script is for Linux, with bash");
        using var temp = new Storage.TempFolder();
        var build = Directory.CreateDirectory(Path.Combine(temp.Path, "build")).FullName;
        File.WriteAllText(Path.Combine(build, "Velkor"), "#!/bin/sh\necho flying \"$@\"\n");
        MakeRunnable(Path.Combine(build, "Velkor"));
        // The user's service manager, as far as the script sees it: it notes what it is asked.
        var tools = Directory.CreateDirectory(Path.Combine(temp.Path, "tools")).FullName;
        var asked = Path.Combine(temp.Path, "systemctl-asked");
        File.WriteAllText(Path.Combine(tools, "systemctl"), "#!/bin/sh\necho \"$*\" >> '" + asked + "'\n");
        MakeRunnable(Path.Combine(tools, "systemctl"));
        // A home with a space and a quote in it, as the entry's Exec line must quote them.
        var prefix = Path.Combine(temp.Path, "my \"home\"", ".local");
        var data = Directory.CreateDirectory(Path.Combine(prefix, "share", "velkor")).FullName;
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{}");
        // A folder the player had before, empty: not the install's to take away.
        Directory.CreateDirectory(Path.Combine(prefix, "bin"));
        var script = Path.Combine(Packaging(), "install.sh");

        var installed = RunWithPath(tools, "bash", script, "--prefix", prefix, "--from", build);
        // Installed again over itself, as an update is: what the first one made is still the install's.
        var again = RunWithPath(tools, "bash", script, "--prefix", prefix, "--from", build);

        Assert.True(installed.Code == 0 && again.Code == 0, installed.Output + again.Output);
        Assert.Equal("flying --help", Run(Path.Combine(prefix, "bin", "velkor"), "--help").Output.Trim());
        foreach (var size in new[] { 64, 128, 256 }) Assert.True(File.Exists(Path.Combine(prefix, "share", "icons", "hicolor", $"{size}x{size}", "apps", Id + ".png")));
        Assert.True(File.Exists(Path.Combine(prefix, "share", "metainfo", Id + ".metainfo.xml")), "the install should put the metainfo file in share/metainfo");
        var entry = Path.Combine(prefix, "share", "applications", Id + ".desktop");
        Assert.Contains("Exec=\"" + Path.Combine(prefix, "lib", "velkor", "Velkor").Replace("\"", "\\\\\"", StringComparison.Ordinal) + "\"",
            File.ReadAllText(entry), StringComparison.Ordinal);
        if (Has("desktop-file-validate")) Assert.Equal(0, Run("desktop-file-validate", entry).Code);
        Assert.False(File.Exists(asked), "an install has no reason to touch the service manager");

        var removed = RunWithPath(tools, "bash", script, "--uninstall", "--prefix", prefix);

        Assert.True(removed.Code == 0, removed.Output);
        var left = Directory.EnumerateFileSystemEntries(prefix, "*", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(prefix, p))
            .Order(StringComparer.Ordinal)
            .ToList();
        // The player's progress and the folder that was there before stay; nothing else of the install does, not even
        // the folders it made.
        Assert.Equal(["bin", "share", Path.Combine("share", "velkor"), Path.Combine("share", "velkor", "prefs.json")], left);
        // The reminder timers start the program that was just removed: they are stopped, by the game's own unit names.
        Assert.Equal(["--user stop velkor-reminder-*", "--user reset-failed velkor-reminder-*"], File.ReadAllLines(asked));
    }
}
