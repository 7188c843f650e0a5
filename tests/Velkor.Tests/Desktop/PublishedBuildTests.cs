using System.Diagnostics;

namespace Velkor.Tests.Desktop;

/// <summary>The self-contained build a player downloads: published once for the whole run, then started like a stranger's machine would.</summary>
[Collection(nameof(PublishedBuildTests))]
public sealed class PublishedBuildTests
{
    private static readonly Lazy<string> Published = new(Publish);

    private static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Velkor.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("Repository root not found above " + AppContext.BaseDirectory);
    }

    /// <summary>Publishes linux-x64 with the shipped profile into a folder outside the checkout.</summary>
    private static string Publish()
    {
        var root = RepositoryRoot();
        var output = Path.Combine(Path.GetTempPath(), "velkor-published-" + Guid.NewGuid().ToString("N"));
        var psi = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = root,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "publish", Path.Combine(root, "src", "Velkor"), "-p:PublishProfile=linux-x64", "-o", output, "-nologo", "-v", "quiet",
                     "--disable-build-servers" })
        {
            psi.ArgumentList.Add(a);
        }
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(TimeSpan.FromMinutes(8)), "dotnet publish did not finish within 8 minutes");
        Assert.True(p.ExitCode == 0, $"dotnet publish failed ({p.ExitCode}):\n{stdout.Result}\n{stderr.Result}");
        return output;
    }

    [Fact]
    public async Task The_published_linux_build_plays_from_a_folder_outside_the_checkout_with_no_dotnet_anywhere_to_be_found()
    {
        if (!OperatingSystem.IsLinux()) return;
        var app = Published.Value;
        var work = Directory.CreateTempSubdirectory("velkor-stranger-");
        try
        {
            Assert.True(File.Exists(Path.Combine(app, "libraylib.so")), "the native raylib library is not in the published folder");
            // A machine with .NET installed would run a framework-dependent build too (the host finds the global install
            // by itself), so the folder must carry the runtime, and the build must not ask for a shared one.
            Assert.True(File.Exists(Path.Combine(app, "libcoreclr.so")), "the published folder carries no .NET runtime");
            Assert.Empty(Directory.GetFiles(app, "*.pdb", SearchOption.AllDirectories).Select(Path.GetFileName));
            foreach (var font in new[] { "DejaVuSans.ttf", "DejaVuSans-Bold.ttf", "LICENSE" })
            {
                Assert.True(File.Exists(Path.Combine(app, "assets", "fonts", font)), "the published folder lacks the game's " + font);
            }
            var config = File.ReadAllText(Path.Combine(app, "Velkor.runtimeconfig.json"));
            Assert.Contains("includedFrameworks", config, StringComparison.Ordinal);
            var empty = Directory.CreateDirectory(Path.Combine(work.FullName, "bin"));
            var psi = new ProcessStartInfo(Path.Combine(app, "Velkor"))
            {
                WorkingDirectory = work.FullName,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // Nothing of the test host's .NET reaches the program: no DOTNET_ROOT, no dotnet on PATH, no MSBuild.
            foreach (var key in psi.Environment.Keys.ToList())
            {
                if (key.StartsWith("DOTNET", StringComparison.Ordinal) || key.StartsWith("MSBUILD", StringComparison.OrdinalIgnoreCase)
                    || key.StartsWith("NUGET", StringComparison.Ordinal) || key == "PATH")
                {
                    psi.Environment.Remove(key);
                }
            }
            psi.Environment["PATH"] = empty.FullName;
            foreach (var a in new[] { "--headless", "--autoplay", "--frames", "600", "--seed", "5", "--data-dir", Path.Combine(work.FullName, "data") })
            {
                psi.ArgumentList.Add(a);
            }

            using var p = Process.Start(psi)!;
            var stderr = p.StandardError.ReadToEndAsync();
            _ = p.StandardOutput.ReadToEndAsync();
            Assert.True(p.WaitForExit(TimeSpan.FromMinutes(2)), "the published build did not end");
            var log = await stderr;
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}:\n{log}");
            Assert.Contains("Headless run: 600 frames", log, StringComparison.Ordinal);
            Assert.DoesNotContain(" ERROR ", log, StringComparison.Ordinal);
        }
        finally
        {
            // The build is some 85 MB; a run leaves none of it behind.
            Directory.Delete(app, recursive: true);
            work.Delete(recursive: true);
        }
    }
}
