using System.Globalization;
using System.Text.RegularExpressions;
using Velkor.Game.Model;
using Xunit.Abstractions;

namespace Velkor.Tests.Faults;

/// <summary>
/// The real program ended every way a session ends, at each moment around a mission claim: before the match ends,
/// inside the second and a half the game-over screen spends showing the reward, and after its button. Whatever the
/// moment, the stored record holds the reward paid exactly as often as the mission index moved on.
/// </summary>
[Collection(nameof(SessionEndTests))]
[CasesSideBySide]
public sealed partial class SessionEndTests : IDisposable
{
    internal const int Reward = 7;

    internal static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    private readonly ITestOutputHelper output;
    private readonly string root = Directory.CreateTempSubdirectory("velkor-ends-").FullName;

    public SessionEndTests(ITestOutputHelper output) => this.output = output;

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }

    private string Folder(string name) => Directory.CreateDirectory(Path.Combine(root, name)).FullName;

    /// <summary>
    /// The reward is paid as often as the mission index moved on, and at most once here, since only the first mission
    /// can be completed; pickups and ammunition move the balance by multiples of 50 only.
    /// </summary>
    internal static void AssertPaidOnce(SaveState s, string where)
    {
        Assert.True(s.missionIndex is 1 or 2, where + ": " + GameSession.Describe(s));
        Assert.True(s.totalCoins >= 0 && (s.totalCoins - Reward * (s.missionIndex - 1)) % 50 == 0,
            where + ": the balance does not match the rewards claimed: " + GameSession.Describe(s));
    }

    /// <summary>The record after the session holds at least what its last game over logged as saved.</summary>
    internal static void AssertKeptLastGameOver(GameSession session, SaveState s, string where)
    {
        var last = session.Lines.LastOrDefault(l => l.Contains(GameSession.GameOverLine, StringComparison.Ordinal));
        if (last is null) return;
        var m = GameOverFigures().Match(last);
        Assert.True(m.Success, last);
        var (level, mission) = (int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
        Assert.True(s.level >= level && s.missionIndex >= mission, $"{where}: the log says game over at level {level}, mission {mission} was saved, the file holds {GameSession.Describe(s)}");
    }

    [GeneratedRegex(@"now level (\d+), mission (\d+)")]
    private static partial Regex GameOverFigures();

    [SkippableFact]
    public void Three_sessions_each_ending_at_a_game_over_pay_the_reward_once()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "Runs the desktop program as on Linux.");
        var dir = Folder("matches");
        GameSession.Seed(dir, GameSession.ClaimRecord(Reward));
        for (var i = 1; i <= 3; i++)
        {
            using var session = GameSession.Start(dir, windowed: false, "--matches", "1", "--seed", i.ToString(CultureInfo.InvariantCulture));
            Assert.Equal(0, session.WaitForExit(Limit));
            var s = GameSession.Read(dir, "session " + i);
            output.WriteLine($"--matches 1, session {i}: {GameSession.Describe(s)}");
            AssertPaidOnce(s, "session " + i);
            Assert.Equal(2, s.missionIndex);
        }
    }

    public static TheoryData<string, int> FrameLimits => new()
    {
        { "half a second before the game over", -30 },
        { "inside the reward's animation", 45 },
        { "after the continue button", 200 },
    };

    /// <summary>
    /// A frame limit ends the run exactly where the window closing or a stop signal would: after the frame in which it
    /// arrives. A headless run is repeatable, so a first run finds the game-over frame and the second ends near it.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(FrameLimits))]
    public void A_frame_limit_around_the_claim_pays_the_reward_once(string moment, int framesAfterGameOver)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "Runs the desktop program as on Linux.");
        var probe = Folder("probe");
        var dir = Folder("frames");
        GameSession.Seed(probe, GameSession.ClaimRecord(Reward));
        GameSession.Seed(dir, GameSession.ClaimRecord(Reward));
        int gameOverFrame;
        using (var first = GameSession.Start(probe, windowed: false, "--matches", "1", "--seed", "5"))
        {
            Assert.Equal(0, first.WaitForExit(Limit));
            var line = first.Lines.Single(l => l.Contains("Headless run: ", StringComparison.Ordinal));
            gameOverFrame = int.Parse(Regex.Match(line, @"Headless run: (\d+) frames").Groups[1].Value, CultureInfo.InvariantCulture);
        }

        using var session = GameSession.Start(dir, windowed: false, "--autoplay", "--seed", "5",
            "--frames", (gameOverFrame + framesAfterGameOver).ToString(CultureInfo.InvariantCulture));
        Assert.Equal(0, session.WaitForExit(Limit));
        var s = GameSession.Read(dir, moment);
        output.WriteLine($"--frames, {moment}: {GameSession.Describe(s)}");
        AssertPaidOnce(s, moment);
        Assert.Equal(framesAfterGameOver >= 0 ? 2 : 1, s.missionIndex);
    }

    // The kills and SIGQUIT run in a class of their own, beside these, since each case is a window session of its own.
    public static TheoryData<string, string, double> Signals => new()
    {
        { "TERM", "before", 0.3 },
        { "TERM", "gap", 0.7 },
        { "TERM", "after", 2.7 },
        { "HUP", "gap", 0.7 },
    };

    /// <summary>
    /// In the window, which runs at 60 frames a second, a signal can be aimed inside the claim's second and a half: so
    /// many seconds after the match starts ("before") or after the game over is logged. A one-health plane makes the
    /// match short.
    /// </summary>
    [LongCases]
    [SkippableTheory]
    [MemberData(nameof(Signals))]
    public void A_signal_around_the_claim_pays_the_reward_once(string signal, string moment, double seconds) =>
        SignalAroundTheClaim(signal, moment, seconds, Folder(signal + "-" + moment), output);

    internal static void SignalAroundTheClaim(string signal, string moment, double seconds, string dir, ITestOutputHelper output)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "Runs the desktop program as on Linux.");
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "No X display: run the tests under xvfb-run (as .ci/run does) so the window paces the run.");
        var unheard = Desktop.ProgramProcess.SignalUnheard(signal);
        Skip.If(unheard is not null, unheard);
        GameSession.Seed(dir, GameSession.ClaimRecord(Reward, health: 1));
        using var session = GameSession.Start(dir, windowed: true, "--seed", "2");
        var mark = moment == "before" ? GameSession.MatchStartLine : GameSession.GameOverLine;
        Assert.True(session.WaitFor(Limit, mark),
            "never logged '" + mark + "'" + (session.Process.HasExited ? $" (exit {session.Process.ExitCode})" : "") + ":\n" + session.Log);
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        var overBefore = session.Count(GameSession.GameOverLine);
        session.Signal(signal);
        var code = session.WaitForExit(Limit);
        if (signal != "KILL") Assert.Equal(0, code);

        var where = $"SIG{signal} {moment}";
        var s = GameSession.Read(dir, where);
        output.WriteLine($"SIG{signal}, {moment}: {GameSession.Describe(s)}; {overBefore} game over(s) logged before the signal");
        AssertPaidOnce(s, where);
        AssertKeptLastGameOver(session, s, where);
        if (moment != "before") Assert.Equal(2, s.missionIndex);
    }
}

/// <summary>The same moments around the claim ended by SIGKILL, which nothing can catch, and by SIGQUIT.</summary>
[Collection(nameof(KillAndQuitAroundTheClaimTests))]
[CasesSideBySide]
public sealed class KillAndQuitAroundTheClaimTests(ITestOutputHelper output) : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("velkor-kills-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }

    public static TheoryData<string, string, double> Signals => new()
    {
        { "KILL", "before", 0.3 },
        { "KILL", "gap", 0.7 },
        { "KILL", "after", 2.7 },
        { "QUIT", "gap", 0.7 },
    };

    [LongCases]
    [SkippableTheory]
    [MemberData(nameof(Signals))]
    public void A_signal_around_the_claim_pays_the_reward_once(string signal, string moment, double seconds) =>
        SessionEndTests.SignalAroundTheClaim(signal, moment, seconds, Directory.CreateDirectory(Path.Combine(root, signal + "-" + moment)).FullName, output);
}
