using Velkor.Tests.Desktop;

namespace Velkor.Tests.Faults;

/// <summary>
/// Pairs of copies started together on a folder whose lock is a link, a FIFO or a folder, round after round: every
/// time exactly one plays, and the record is the one it left.
/// </summary>
[Collection(nameof(InstanceLockTests))]
[CasesSideBySide]
public sealed class OddLockRaceTests
{
    [SkippableFact]
    [Trait("Category", "Long")]
    public void Forty_pairs_started_at_once_on_an_odd_lock_always_leave_one_holder_and_its_record()
    {
        LongRuns.SkipUnlessEnabled();
        Skip.IfNot(OperatingSystem.IsLinux(), "The lock is an advisory lock as on Linux.");
        var kinds = Enum.GetValues<InstanceLockTests.OddKind>();
        for (var round = 0; round < 40; round++)
        {
            var dir = Directory.CreateTempSubdirectory("velkor-lock-race-").FullName;
            try
            {
                InstanceLockTests.PlayTwoAtOnce(dir, kinds[round % kinds.Length], 10 + 2 * round);
            }
            finally
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }
}
