using Velkor.Tests.Desktop;
using Velkor.Tests.Storage;

namespace Velkor.Tests.Replay;

/// <summary>The viewer in the real program: the screen tour's watch of the match just played, then the session's own replay checked.</summary>
[Collection(nameof(ViewerProgramTests))]
public sealed class ViewerProgramTests
{
    [Fact]
    public void A_session_that_watched_its_last_match_still_replays_bit_for_bit()
    {
        using var folder = new TempFolder();
        var path = folder.File("watched.vkr");
        var (code, _, err) = ProgramProcess.Run(TimeSpan.FromSeconds(120),
            ["--headless", "--show", "watch", "--data-dir", folder.File("data"), "--record", path]);
        Assert.True(code == 0, err);
        Assert.Contains("Screen tour ended on 'watch'", err);

        var (checkCode, output, errors) = ProgramProcess.Run(TimeSpan.FromSeconds(120), ["--headless", "--replay", path, "--replay-check"]);

        Assert.True(checkCode == 0, output + errors);
    }
}
