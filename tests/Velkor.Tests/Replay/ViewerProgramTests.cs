using Velkor.Tests.Desktop;
using Velkor.Tests.Storage;

namespace Velkor.Tests.Replay;

/// <summary>
/// The viewer in the real program: the screen tour opens it (the list from the menu, or the match just played from
/// its game over) and the session ends there, inside the viewer, as a closed window or a stop signal ends it; the
/// session's own replay must still check.
/// </summary>
[Collection(nameof(ViewerProgramTests))]
public sealed class ViewerProgramTests
{
    [Theory]
    [InlineData("watch")]
    [InlineData("replays")]
    public void A_session_ended_inside_the_viewer_still_replays_bit_for_bit(string screen)
    {
        using var folder = new TempFolder();
        var path = folder.File("watched.vkr");
        var (code, _, err) = ProgramProcess.Run(TimeSpan.FromSeconds(120),
            ["--headless", "--show", screen, "--data-dir", folder.File("data"), "--record", path]);
        Assert.True(code == 0, err);
        Assert.Contains($"Screen tour ended on '{screen}'", err);

        var (checkCode, output, errors) = ProgramProcess.Run(TimeSpan.FromSeconds(120), ["--headless", "--replay", path, "--replay-check"]);

        Assert.True(checkCode == 0, output + errors);
    }
}
