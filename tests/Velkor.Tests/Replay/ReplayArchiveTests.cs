using Velkor.Engine.Replay;
using Velkor.Engine.Services;
using Velkor.Tests.Storage;

namespace Velkor.Tests.Replay;

public sealed class ReplayArchiveTests
{
    private static readonly DateTime Start = new(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void The_last_ten_are_kept_oldest_removed_first_and_links_are_left_alone()
    {
        using var folder = new TempFolder();
        var outside = folder.File("precious.txt");
        File.WriteAllText(outside, "not a replay");
        var replays = Path.Combine(folder.Path, ReplayArchive.FolderName);
        Directory.CreateDirectory(replays);
        // A link named like the oldest replay of all: neither it nor what it points at may go.
        var link = Path.Combine(replays, "session-20000101-000000-000-1.vkr");
        File.CreateSymbolicLink(link, outside);
        var log = new RecordingLog();
        var made = new List<string>();

        for (var i = 0; i < 13; i++)
        {
            var path = ReplayArchive.NewPath(folder.Path, Start.AddMinutes(i), 100 + i, log);
            Assert.NotNull(path);
            File.WriteAllText(path, "");
            made.Add(path);
        }

        var kept = ReplayArchive.List(replays).Select(f => f.FullName).ToList();
        Assert.Equal(made.Skip(3), kept);
        Assert.True(File.Exists(link) && new FileInfo(link).LinkTarget is not null, "File.Exists(link) && new FileInfo(link).LinkTarget is not null");
        Assert.Equal("not a replay", File.ReadAllText(outside));
    }

    [Fact]
    public void A_replays_folder_that_is_a_link_is_not_used()
    {
        using var folder = new TempFolder();
        var elsewhere = Directory.CreateDirectory(folder.File("elsewhere")).FullName;
        File.WriteAllText(Path.Combine(elsewhere, "session-20000101-000000-000-1.vkr"), "someone else's");
        var data = Directory.CreateDirectory(folder.File("data")).FullName;
        Directory.CreateSymbolicLink(Path.Combine(data, ReplayArchive.FolderName), elsewhere);
        var log = new RecordingLog();

        Assert.Null(ReplayArchive.NewPath(data, Start, 1, log));

        Assert.Contains(log.Lines, l => l.Contains("is a link", StringComparison.Ordinal));
        Assert.Single(Directory.GetFiles(elsewhere));
    }
}
