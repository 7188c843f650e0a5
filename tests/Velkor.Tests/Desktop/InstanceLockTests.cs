using System.Globalization;
using Velkor.Engine.Storage;
using Velkor.Tests.Faults;

namespace Velkor.Tests.Desktop;

/// <summary>One copy of the program per data folder: a second is turned away untouched, a killed one leaves no lock.</summary>
[Collection(nameof(InstanceLockTests))]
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

/// <summary>The lock file itself, taken in this process: one holder at a time, and never written through a link.</summary>
public sealed class DataDirectoryLockTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("velkor-lockfile-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    [SkippableFact]
    public void A_second_taker_is_told_the_holder_and_gets_the_lock_once_it_is_released()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "The lock is an advisory lock as on Linux.");
        using (var first = DataDirectoryLock.TryAcquire(dir, out _, out var problem))
        {
            Assert.True(first is not null, "the first taker gets the lock: " + problem);
            Assert.Null(DataDirectoryLock.TryAcquire(dir, out var holder, out _));
            Assert.Equal(Environment.ProcessId, holder);
        }
        using var again = DataDirectoryLock.TryAcquire(dir, out var none, out _);
        Assert.True(again is not null, "released with its holder");
        Assert.Null(none);
    }

    [SkippableFact]
    public void A_link_at_the_lock_file_is_refused_and_what_it_points_at_is_left_alone()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "Links and advisory locks as on Linux.");
        var outside = Directory.CreateTempSubdirectory("velkor-victim-").FullName;
        try
        {
            var victim = Path.Combine(outside, "victim.txt");
            File.WriteAllText(victim, "keep me");
            File.CreateSymbolicLink(Path.Combine(dir, DataDirectoryLock.FileName), victim);

            Assert.Null(DataDirectoryLock.TryAcquire(dir, out var holder, out var problem));
            Assert.Null(holder);
            Assert.Contains("symbolic link", problem, StringComparison.Ordinal);
            Assert.Equal("keep me", File.ReadAllText(victim));
        }
        finally
        {
            Directory.Delete(outside, recursive: true);
        }
    }
}
