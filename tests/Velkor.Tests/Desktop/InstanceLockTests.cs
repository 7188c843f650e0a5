/*
 * Checks that a data folder serves one running copy of the program at a time, on two levels.
 * InstanceLockTests starts real processes on one folder and looks at exit codes, messages and
 * saved progress; DataDirectoryLockTests calls DataDirectoryLock.TryAcquire inside the test
 * process. TryAcquire has three outcomes: a lock, null with the holder's process id, or null with
 * a problem text. Both classes also place something that is not a regular file at the lock's name,
 * which must be moved aside under a ".corrupt-" name without anything being written through it.
 * Disposing the lock releases it.
 */
using System.Globalization;
using Velkor.Engine.Storage;
using Velkor.Tests.Faults;

namespace Velkor.Tests.Desktop;

/// <summary>One copy of the program per data folder: a second is turned away untouched, a killed one leaves no lock.</summary>
[Collection(nameof(InstanceLockTests))]
[CasesSideBySide]
public sealed class InstanceLockTests : IDisposable
{
    /// <summary>
    /// Made for each test instance, so tests never meet on the same data folder.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("velkor-lock-").FullName;

    public void Dispose()
    {
        // A folder that cannot be removed is left behind: a failed clean-up should not fail a test
        // that has passed.
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);

    /// <summary>Every entry of the folder with its size and time, and the folder's own time under ".": a file made and removed again still moves that.</summary>
    private Dictionary<string, (long Length, DateTime Written)> Files()
    {
        var files = Directory.GetFileSystemEntries(dir).ToDictionary(f => Path.GetFileName(f), f =>
        {
            // FileInfo.Exists is false for a folder, which therefore gets the length -1 and is
            // compared by its time alone.
            var info = new FileInfo(f);
            return (info.Exists ? info.Length : -1, info.LastWriteTimeUtc);
        });
        files["."] = (-1, Directory.GetLastWriteTimeUtc(dir));
        return files;
    }

    [SkippableFact]
    public void A_second_copy_on_the_folder_names_the_holder_and_leaves_every_file_alone_and_a_killed_holder_leaves_no_lock()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "The lock is an advisory lock as on Linux.");
        GameSession.Seed(dir, GameSession.ClaimRecord());
        using (var holder = GameSession.Start(dir, windowed: false, "--autoplay", "--seed", "3"))
        {
            // Waits until the holder is really playing, and so has the lock, before the second
            // copy starts. Game over is accepted as well, in case the match is already past its
            // start when the log is read.
            Assert.True(holder.WaitFor(Limit, GameSession.MatchStartLine, GameSession.GameOverLine), holder.Log);
            // Frozen, so nothing it does moves a file while the second copy is looked at.
            holder.Signal("STOP");
            var before = Files();

            using (var second = GameSession.Start(dir, windowed: false, "--frames", "10"))
            {
                // Exit code 1 and one line that names both the holder's process id and the folder,
                // so a user can find the copy that is in the way.
                Assert.Equal(1, second.WaitForExit(Limit));
                var line = Assert.Single(second.Lines);
                Assert.Contains(holder.Process.Id.ToString(CultureInfo.InvariantCulture), line, StringComparison.Ordinal);
                Assert.Contains(dir, line, StringComparison.Ordinal);
            }
            // Equal lengths and times for every entry, and an equal time for the folder itself,
            // show that the refused copy did not write, create or delete anything there.
            Assert.Equal(before, Files());

            // KILL ends a process even while it is stopped and gives it no chance to clean up. The
            // lock must therefore go with the process and not depend on code that runs at exit.
            holder.Signal("KILL");
            holder.WaitForExit(Limit);
        }

        using var after = GameSession.Start(dir, windowed: false, "--frames", "10");
        Assert.Equal(0, after.WaitForExit(Limit));
        // Read after the process has ended, so the lock file must outlive a normal exit:
        // ReadAllText throws when there is none. A file left lying there is thus no sign of a
        // running copy; the lock on it is.
        Assert.Contains(File.ReadAllText(Path.Combine(dir, DataDirectoryLock.FileName)).Trim(), after.Process.Id.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    /// <summary>
    /// What stands at the lock's name before the two copies start: a link to a file outside, a FIFO
    /// or a folder.
    /// </summary>
    public enum OddKind { Link, Fifo, Folder }

    [SkippableTheory]
    [InlineData(OddKind.Link)]
    [InlineData(OddKind.Fifo)]
    [InlineData(OddKind.Folder)]
    public void Two_copies_started_at_once_on_an_odd_lock_play_one_at_a_time_and_the_holders_progress_stands(OddKind kind)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "The lock is an advisory lock as on Linux.");
        PlayTwoAtOnce(dir, kind, 3);
    }

    /// <summary>
    /// Two copies of the program started together on <paramref name="dir"/> with <paramref name="kind"/> at the lock's
    /// name: one plays and one is refused, the odd file is kept aside once, and the record is the holder's.
    /// </summary>
    internal static void PlayTwoAtOnce(string dir, OddKind kind, int seed)
    {
        var start = GameSession.ClaimRecord();
        start.level = 200;
        GameSession.Seed(dir, start);
        var at = Path.Combine(dir, DataDirectoryLock.FileName);
        // Target of the link case, placed outside the data folder. It is made for the other kinds
        // too, so that the check at the end needs no case of its own.
        var outside = Path.Combine(Path.GetTempPath(), "velkor-lock-victim-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(outside, "keep me");
        try
        {
            switch (kind)
            {
                case OddKind.Link: File.CreateSymbolicLink(at, outside); break;
                case OddKind.Fifo: Assert.Equal(0, DataDirectoryLockTests.Mkfifo(at)); break;
                case OddKind.Folder: Directory.CreateDirectory(at); break;
            }

            // The two copies are started without waiting in between, so both can find the odd file
            // and try to move it aside. Either may win, and nothing below assumes which.
            using var a = GameSession.Start(dir, windowed: false, "--matches", "1", "--seed", seed.ToString(CultureInfo.InvariantCulture));
            using var b = GameSession.Start(dir, windowed: false, "--matches", "2", "--seed", (seed + 1).ToString(CultureInfo.InvariantCulture));
            var codes = new[] { a.WaitForExit(Limit), b.WaitForExit(Limit) };

            // Sorted, the codes must be 0 and 1. This rejects 0 and 0, where both played on one
            // folder, as well as 1 and 1, where each turned the other away.
            Assert.True(codes.Order().SequenceEqual([0, 1]), $"exit codes {codes[0]} and {codes[1]}:\n{a.Log}\n----\n{b.Log}");
            var (holder, refused) = codes[0] == 0 ? (a, b) : (b, a);
            var line = Assert.Single(refused.Lines);
            Assert.Contains("in use by another copy", line, StringComparison.Ordinal);
            Assert.Contains(holder.Process.Id.ToString(CultureInfo.InvariantCulture), line, StringComparison.Ordinal);
            Assert.Single(holder.Lines, l => l.Contains("moved aside", StringComparison.Ordinal));

            // The record is the holder's last word: its final game over's level, never the other copy's.
            var last = holder.Lines.Last(l => l.Contains(GameSession.GameOverLine, StringComparison.Ordinal));
            var saved = GameSession.Read(dir, "after both copies");
            // The comma after the number is part of the match: without it a saved level of 20
            // would also be found in "now level 201,".
            Assert.Contains($"now level {saved.level.ToString(CultureInfo.InvariantCulture)},", last, StringComparison.Ordinal);
            Assert.Equal("keep me", File.ReadAllText(outside));
            // Exactly one file kept aside. Two would mean that the second copy had moved away the
            // first one's fresh lock as if it were odd as well.
            Assert.Single(Directory.GetFileSystemEntries(dir, DataDirectoryLock.FileName + ".corrupt-*"));
        }
        finally
        {
            File.Delete(outside);
        }
    }
}

/// <summary>The lock file itself, taken in this process: one holder at a time, and never written through a link.</summary>
public sealed class DataDirectoryLockTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("velkor-lockfile-").FullName;
    /// <summary>
    /// Set by MakeOdd in the socket case and null otherwise; the instance owns it until Dispose.
    /// </summary>
    private System.Net.Sockets.Socket? socket;

    public void Dispose()
    {
        socket?.Dispose();
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Both attempts come from the same process, and the second must be refused all the same, with
    /// this process's own id as the holder. After the using block ends, the lock can be taken again
    /// and no holder is reported.
    /// </summary>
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

    /// <summary>
    /// The kinds differ in how a careless open would go wrong: LinkOutside would overwrite a file
    /// elsewhere, DanglingLink would create one, and Fifo could block.
    /// </summary>
    public enum OddLock { LinkOutside, DanglingLink, LinkToFolder, Fifo, Folder, Socket }

    /// <summary>Puts <paramref name="kind"/> at the lock's name; returns what must come through untouched (a file outside, a folder's content).</summary>
    private string MakeOdd(OddLock kind, string outside)
    {
        var at = Path.Combine(dir, DataDirectoryLock.FileName);
        var victim = Path.Combine(outside, "victim.txt");
        // Written for every kind, even those that do not point at it, so a caller can check it the
        // same way in each case.
        File.WriteAllText(victim, "keep me");
        switch (kind)
        {
            case OddLock.LinkOutside: File.CreateSymbolicLink(at, victim); break;
            case OddLock.DanglingLink: File.CreateSymbolicLink(at, Path.Combine(outside, "nothing-here")); break;
            case OddLock.LinkToFolder: Directory.CreateSymbolicLink(at, outside); break;
            case OddLock.Fifo: Assert.Equal(0, Mkfifo(at)); break;
            case OddLock.Folder:
                Directory.CreateDirectory(at);
                File.WriteAllText(Path.Combine(at, "inside.txt"), "keep me too");
                break;
            case OddLock.Socket:
                // Kept open: a bound socket's name goes with it.
                socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
                socket.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(at));
                break;
        }
        return victim;
    }

    /// <summary>The lock file's text, read past the lock: the runtime's own readers take a shared lock that a held one refuses.</summary>
    internal static string ReadLock(string path)
    {
        // The stream closes with the method, so reading does not keep the file open beside the
        // lock under test.
        using var stream = RegularFile.OpenRead(path);
        return new StreamReader(stream).ReadToEnd().Trim();
    }

    /// <summary>
    /// Runs the mkfifo tool and returns its exit code, 0 for success. A failure of the tool does
    /// not throw, so callers assert the code. Passing the path through ArgumentList keeps it one
    /// argument, whatever characters it holds.
    /// </summary>
    internal static int Mkfifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("mkfifo") { ArgumentList = { path }, UseShellExecute = false })!;
        mkfifo.WaitForExit();
        return mkfifo.ExitCode;
    }

    [SkippableTheory]
    [InlineData(OddLock.LinkOutside)]
    [InlineData(OddLock.DanglingLink)]
    [InlineData(OddLock.LinkToFolder)]
    [InlineData(OddLock.Fifo)]
    [InlineData(OddLock.Folder)]
    [InlineData(OddLock.Socket)]
    public void Something_odd_at_the_lock_is_moved_aside_whole_and_the_lock_still_guards(OddLock kind)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "Links, FIFOs and advisory locks as on Linux.");
        var outside = Directory.CreateTempSubdirectory("velkor-victim-").FullName;
        try
        {
            // MakeOdd has to come before the lock is taken, since the object must already stand at
            // the name when TryAcquire looks there.
            var victim = MakeOdd(kind, outside);
            var at = Path.Combine(dir, DataDirectoryLock.FileName);

            using (var held = DataDirectoryLock.TryAcquire(dir, out var holder, out var problem))
            {
                Assert.True(held is not null, "the odd file does not turn the guard off: " + problem);
                var line = Assert.Single(held.MovedAside);
                Assert.Contains(DataDirectoryLock.FileName + ".corrupt-", line, StringComparison.Ordinal);
                // KindAt names what is odd about a path, such as "a FIFO"; null here means an
                // ordinary file has taken the name, and the next line reads this process's id from
                // it.
                Assert.Null(RegularFile.KindAt(at));
                Assert.Equal(Environment.ProcessId.ToString(CultureInfo.InvariantCulture), ReadLock(at));

                // Moving the odd object away must not cost the protection: while the new lock is
                // held, a second attempt is refused as usual.
                Assert.Null(DataDirectoryLock.TryAcquire(dir, out var second, out _));
                Assert.Equal(Environment.ProcessId, second);
            }

            // What stood there is kept as it was, beside the lock, and nothing it pointed at was written.
            var aside = Assert.Single(Directory.GetFileSystemEntries(dir, DataDirectoryLock.FileName + ".corrupt-*"));
            Assert.NotNull(RegularFile.KindAt(aside));
            Assert.Equal("keep me", File.ReadAllText(victim));
            // The victim must be the sole entry outside. For DanglingLink a file called
            // "nothing-here" would show that the lock had been written through the link.
            Assert.Equal(["victim.txt"], Directory.GetFileSystemEntries(outside).Select(Path.GetFileName));
            if (kind == OddLock.Folder) Assert.Equal("keep me too", File.ReadAllText(Path.Combine(aside, "inside.txt")));
        }
        finally
        {
            Directory.Delete(outside, recursive: true);
        }
    }

    /// <summary>
    /// Eight threads try for the lock at the same moment while something odd stands at its name.
    /// The danger lies between looking and moving: a slow taker that still believes the name is odd
    /// could move away the lock that a faster one has just put there, and both would then hold one.
    /// </summary>
    [SkippableTheory]
    [InlineData(OddLock.Fifo)]
    [InlineData(OddLock.Folder)]
    [InlineData(OddLock.DanglingLink)]
    public void Takers_starting_at_once_against_an_odd_lock_end_with_exactly_one_holder(OddLock kind)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "Links, FIFOs and advisory locks as on Linux.");
        const int Takers = 8;
        var outside = Directory.CreateTempSubdirectory("velkor-victim-").FullName;
        try
        {
            // The result of a race depends on timing, so the same start is repeated 25 times, from
            // a freshly laid folder each round.
            for (var round = 0; round < 25; round++)
            {
                foreach (var entry in Directory.GetFileSystemEntries(dir))
                {
                    // Directory.Exists follows links, so KindAt is asked as well: a real folder is
                    // deleted with its content, whereas a link is removed as a single entry and
                    // its target is left alone.
                    if (Directory.Exists(entry) && RegularFile.KindAt(entry) == "a folder") Directory.Delete(entry, recursive: true);
                    else File.Delete(entry);
                }
                foreach (var entry in Directory.GetFileSystemEntries(outside)) File.Delete(entry);
                MakeOdd(kind, outside);

                // Holds the threads back until all eight have arrived, so that they call
                // TryAcquire as close together as possible.
                using var start = new Barrier(Takers);
                var results = new (DataDirectoryLock? Lock, int? Holder, string? Problem)[Takers];
                // ToList is needed: Select alone would build new threads on each pass, and the
                // Join below would then meet threads that were never started.
                var threads = Enumerable.Range(0, Takers).Select(i => new Thread(() =>
                {
                    start.SignalAndWait();
                    var taken = DataDirectoryLock.TryAcquire(dir, out var holder, out var problem);
                    // Each thread writes its own slot, so the array needs no lock, and it is read
                    // after every thread has been joined.
                    results[i] = (taken, holder, problem);
                })).ToList();
                threads.ForEach(t => t.Start());
                threads.ForEach(t => t.Join());
                try
                {
                    // Losing the race is not a problem: a loser gets null and the holder's id,
                    // while a problem text would mean that it had given up on the lock altogether.
                    Assert.All(results, r => Assert.Null(r.Problem));
                    var holders = results.Where(r => r.Lock is not null).ToList();
                    Assert.True(holders.Count == 1, $"round {round}: {holders.Count} holders");
                    Assert.All(results.Where(r => r.Lock is null), r => Assert.Equal(Environment.ProcessId, r.Holder));
                    // The one lock is on the file at the name: a later taker meets it there.
                    Assert.Null(DataDirectoryLock.TryAcquire(dir, out var later, out _));
                    Assert.Equal(Environment.ProcessId, later);
                    // Eight takers saw the odd object, but it may be moved aside just once; a
                    // second ".corrupt-" entry would be a good lock that was displaced.
                    Assert.Single(Directory.GetFileSystemEntries(dir, DataDirectoryLock.FileName + ".corrupt-*"));
                }
                finally
                {
                    // Released in a finally block, so that a failed check leaves no lock held; the
                    // next round needs the folder free again.
                    foreach (var r in results) r.Lock?.Dispose();
                }
            }
        }
        finally
        {
            Directory.Delete(outside, recursive: true);
        }
    }

    /// <summary>
    /// The lock does not depend on the process id stored in the file. With no room for the number
    /// the file stays empty, yet a second taker is still refused. That taker gets 0 as the holder,
    /// meaning that there is one but its number is unknown, where null would mean that no holder
    /// was found.
    /// </summary>
    [SkippableFact]
    public void On_a_full_disk_the_lock_guards_without_its_number_and_leaves_no_empty_file()
    {
        using var mount = ScratchMount.TryCreate(64, out var reason);
        Skip.If(mount is null, "No tmpfs for a full disk: " + reason);
        mount.Fill();
        var at = Path.Combine(mount.Path, DataDirectoryLock.FileName);

        using (var held = DataDirectoryLock.TryAcquire(mount.Path, out _, out var problem))
        {
            Assert.True(held is not null, "a full disk still takes the lock: " + problem);
            Assert.Equal(0, new FileInfo(at).Length);
            Assert.Null(DataDirectoryLock.TryAcquire(mount.Path, out var holder, out _));
            Assert.Equal(0, holder);
        }
        // An empty lock file is deleted on release, unlike one that holds a number, which stays.
        Assert.False(File.Exists(at), "the empty lock outlived its holder");

        // An empty one left by a holder killed on a full disk is taken again, and gone with this holder too.
        File.WriteAllBytes(at, []);
        using (var again = DataDirectoryLock.TryAcquire(mount.Path, out _, out var problem)) Assert.True(again is not null, problem);
        Assert.False(File.Exists(at), "the empty lock outlived its holder");
    }

    /// <summary>
    /// The third outcome of TryAcquire: no lock and no holder, but a problem text. The odd file
    /// cannot be renamed in a read-only folder, so the caller is told why there is no guard and can
    /// go on without it.
    /// </summary>
    [SkippableFact]
    public void A_folder_that_cannot_be_written_with_an_odd_lock_plays_unguarded_and_keeps_it()
    {
        using var mount = ScratchMount.TryCreate(64, out var reason);
        Skip.If(mount is null, "No tmpfs for a read-only folder: " + reason);
        var at = Path.Combine(mount.Path, DataDirectoryLock.FileName);
        // The FIFO has to be made before the mount turns read-only, because afterwards nothing can
        // be created there.
        Assert.Equal(0, Mkfifo(at));
        mount.MakeReadOnly();

        Assert.Null(DataDirectoryLock.TryAcquire(mount.Path, out var holder, out var problem));
        Assert.Null(holder);
        Assert.Contains("cannot be moved aside", problem, StringComparison.Ordinal);
        // The failed attempt must leave the FIFO where it was, under its own name.
        Assert.Equal("a FIFO", RegularFile.KindAt(at));
    }
}
