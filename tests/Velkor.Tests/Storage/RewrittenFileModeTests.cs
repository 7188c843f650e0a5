using Velkor.Engine.Services;
using Velkor.Engine.Services.Desktop;
using Velkor.Engine.Services.Fakes;
using Velkor.Engine.Storage;

namespace Velkor.Tests.Storage;

/// <summary>
/// The files rewritten whole on every change keep the modes they have always been made with, whatever write
/// made them: the reminders for the player alone, the preferences as the umask leaves any new file.
/// </summary>
public sealed class RewrittenFileModeTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly ManualClock clock = new(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc));

    public void Dispose() => temp.Dispose();

    public static TheoryData<string> Files() => new() { FilePreferenceStore.FileName, NotificationStore.FileName };

    [SkippableTheory]
    [MemberData(nameof(Files))]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_rewritten_file_keeps_its_mode_through_every_save(string name)
    {
        Skip.If(OperatingSystem.IsWindows(), "file modes are a Unix matter");
        var plain = temp.File("made-plainly");
        File.WriteAllText(plain, "");
        var expected = name == NotificationStore.FileName ? UnixFileMode.UserRead | UnixFileMode.UserWrite : File.GetUnixFileMode(plain);

        var log = new RecordingLog();
        for (var save = 0; save < 2; save++)
        {
            if (name == NotificationStore.FileName) Assert.True(new NotificationStore(temp.Path, log, clock).Save([], [(uint)save]), "the reminders were not saved");
            else new FilePreferenceStore(temp.Path, log, clock).SetString("save", save.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Assert.Equal(expected, File.GetUnixFileMode(temp.File(name)));
        }
    }
}
