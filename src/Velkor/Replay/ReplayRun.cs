/*
 * Opens a recording, rebuilds a session from its header and lets the headless or windowed host run
 * it, then turns the outcome into a line of text and an exit code. One ReplayPlayer ties the steps
 * together: it is the world's tap, drives the script, takes the session's End and holds the
 * counters Verdict reads. The reader stays open around all of this, since Verdict still asks it
 * for the end record and the frames read.
 */
using Velkor.Desktop;
using Velkor.Engine.Replay;
using Velkor.Game;

namespace Velkor.Replay;

/// <summary>
/// <c>--replay FILE</c>: plays a recorded session again on a store in memory seeded from the file, so the player's
/// own record, preferences, log and lock are never touched; with <c>--replay-check</c> it says whether the
/// replay came out as recorded. Exit 2 for a file that is not a readable replay, 1 for a check that fails.
/// </summary>
internal static class ReplayRun
{
    public const int Unreadable = 2;
    public const int CheckFailed = 1;

    /// <summary>
    /// Needs options.Replay to be set; a null writer falls back to the console.
    /// </summary>
    public static int Run(LaunchOptions options, TextWriter? stdout = null, TextWriter? stderr = null)
    {
        stdout ??= Console.Out;
        stderr ??= Console.Error;
        ReplayReader reader;
        try
        {
            // Only a format error becomes exit 2; any other exception from opening goes up to the
            // caller.
            reader = ReplayReader.Open(options.Replay!);
        }
        catch (ReplayFormatException e)
        {
            stderr.WriteLine("velkor: " + e.Message);
            return Unreadable;
        }
        using (reader)
        {
            var header = reader.Header;
            var log = new StderrLog(stderr);
            if (header.GameVersion != SessionRecording.GameVersion)
            {
                log.Warn($"Replay {reader.Path} was recorded by game version {header.GameVersion}, this is {SessionRecording.GameVersion}; it may play differently");
            }
            var player = new ReplayPlayer(reader);
            // Finished before the host has run means there is no frame to play. A recording with
            // an end record still goes on, as its final store can be compared.
            if (player.Finished && reader.End is null)
            {
                stderr.WriteLine($"velkor: {reader.Path} holds no frame to play" + (reader.Damage is { } why ? $": {why}" : ""));
                return Unreadable;
            }
            // Dev keys and the storage notice come from the recording, not from this launch's
            // options.
            var config = new GameConfig { DevKeys = header.DevKeys, StorageNotice = header.StorageNotice is { } notice ? new StartupNotice(notice) : null };
            SessionFactory session = (audio, text, mainThread) => new Session
            {
                Services = ReplayServices.Create(header, audio, text, mainThread, log),
                Log = log,
                Begin = world =>
                {
                    world.SetScreenSize(header.Width, header.Height);
                    world.Tap = player;
                },
                End = player.Finish,
                Replays = true,
            };
            var script = new ReplayScript(player);
            // The window opens at the recorded size, so the picture is the one the player saw.
            var shown = options with { Width = header.Width, Height = header.Height, Screenshot = options.Headless ? null : options.Screenshot };
            var code = options.Headless
                ? GameLauncher.RunHeadless(shown, config, script, session)
                : RaylibHost.Run(shown, config, script, session);
            // A host that failed keeps its own code, and no verdict is printed.
            if (code != 0) return code;
            if (reader.Damage is { } damage) log.Warn($"Replay {reader.Path}: {damage}");
            return Verdict(reader, player, options.ReplayCheck, stdout);
        }
    }

    private static int Verdict(ReplayReader reader, ReplayPlayer player, bool check, TextWriter stdout)
    {
        var played = $"{player.FramesPlayed} frames played, {player.HashesMatched} state hashes matched";
        // With a last match at frame 120 and a differing hash at 180, this names frames 121 to
        // 180.
        var parted = player.DivergedAt is { } at
            ? $"the runs parted between frame {player.LastMatchBefore + 1} and frame {at} (the state hash differs from frame {at} on)"
            : null;
        // Without the check a parted run is still reported, but exits 0.
        if (!check)
        {
            stdout.WriteLine($"Replay {reader.Path}: {played}" + (parted is null ? "" : "; " + parted));
            return 0;
        }
        string failure;
        // Stores are compared only once playback has finished and an end record exists; either one
        // missing fails the check.
        if (!player.Finished)
        {
            failure = $"stopped at frame {player.FramesPlayed} before the recording's end; nothing to compare";
        }
        else if (reader.End is not { } end)
        {
            failure = $"the recording ends at frame {reader.FramesRead} without its final record (the session was cut short); nothing to compare";
        }
        else
        {
            // A missing final store counts as empty, so it differs from any recorded entries.
            // Passing takes both an equal store and no parted hash.
            var difference = RecordDifference.First(end.Store, player.FinalStore ?? []);
            if (difference is null && parted is null)
            {
                stdout.WriteLine($"Replay check passed: {played}; the final record is equal byte for byte");
                return 0;
            }
            failure = difference is null ? "the final record is equal, but the state on the way was not" : "the final record differs at " + difference;
        }
        stdout.WriteLine($"Replay check failed: {failure}; {played}" + (parted is null ? "" : "; " + parted));
        return CheckFailed;
    }
}
