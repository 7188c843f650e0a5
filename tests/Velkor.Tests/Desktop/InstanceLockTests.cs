using System.Globalization;
using Velkor.Engine.Storage;
using Velkor.Tests.Faults;

namespace Velkor.Tests.Desktop;

/// <summary>One copy of the program per data folder: a second is turned away untouched, a killed one leaves no lock.</summary>
public sealed class InstanceLockTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("velkor-lock-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);

    private Dictionary<string, (long Length, DateTime Written)> Files() =>
        Directory.GetFiles(dir).ToDictionary(f => Path.GetFileName(f), f => (new FileInfo(f).Length, File.GetLastWriteTimeUtc(f)));

    [SkippableFact]
    public void A_second_copy_on_the_folder_names_the_holder_and_leaves_every_file_alone_and_a_killed_holder_leaves_no_lock()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "The lock is an advisory lock as on Linux.");
        GameSession.Seed(dir, GameSession.ClaimRecord());
        using (var holder = GameSession.Start(dir, windowed: false, "--autoplay", "--seed", "3"))
        {
            Assert.True(holder.WaitFor(Limit, GameSession.MatchStartLine, GameSession.GameOverLine), holder.Log);
            // Frozen, so nothing it does moves a file while the second copy is looked at.
            holder.Signal("STOP");
            var before = Files();

            using (var second = GameSession.Start(dir, windowed: false, "--frames", "10"))
            {
                Assert.Equal(1, second.WaitForExit(Limit));
                var line = Assert.Single(second.Lines);
                Assert.Contains(holder.Process.Id.ToString(CultureInfo.InvariantCulture), line, StringComparison.Ordinal);
                Assert.Contains(dir, line, StringComparison.Ordinal);
            }
            Assert.Equal(before, Files());

            holder.Signal("KILL");
            holder.WaitForExit(Limit);
        }

        using var after = GameSession.Start(dir, windowed: false, "--frames", "10");
        Assert.Equal(0, after.WaitForExit(Limit));
        Assert.Contains(File.ReadAllText(Path.Combine(dir, DataDirectoryLock.FileName)).Trim(), after.Process.Id.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }
}
