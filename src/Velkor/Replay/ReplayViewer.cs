using System.Numerics;
using Velkor.Engine.Core;
using Velkor.Engine.Input;
using Velkor.Engine.Replay;
using Velkor.Engine.UI;
using Velkor.Game.Flight.Events;
using Velkor.Game.Model;
using Velkor.Game.Screens;

namespace Velkor.Replay;

/// <summary>
/// The replay viewer inside the game: the REPLAYS window and the watch bar. While it is open the host hands it
/// the frame's input instead of the player's world and draws it instead; that world is not stepped at all, so it
/// takes up again exactly where it stood, and its own recording goes on as if nothing had happened between the
/// press of WATCH or REPLAYS and the next frame. What is watched plays in a world of its own on a store in memory
/// (<see cref="WatchedSession"/>): the player's record, wallet, missions, settings and data folder are never touched.
/// </summary>
internal sealed class ReplayViewer
{
    /// <summary>The game-over screen's seconds shown after the match's last frame, so the watch ends on its result.</summary>
    private const double AfterGameOver = 2.0;

    private const double SeekStep = 5.0;

    private readonly World live;
    private readonly Func<ReplayRecorder?> recording;
    private readonly string? folder;
    private readonly ITextMeasurer text;
    private ReplaysRequested? asked;
    private GameState lastTop = GameState.NONE;
    private long matchStart = -1;
    private long matchEnd = -1;

    public ReplayViewer(World live, Func<ReplayRecorder?> recording, string? folder, ITextMeasurer text)
    {
        this.live = live ?? throw new ArgumentNullException(nameof(live));
        this.recording = recording;
        this.folder = folder;
        this.text = text;
        live.Events.Subscribe<ReplaysRequested>(OnAsked);
    }

    /// <summary>The host fills this in place of the player's world's input while <see cref="Open"/>.</summary>
    public InputFrame Controls { get; } = new();

    public bool Open => asked is not null || List is not null || Watch is not null;

    public ReplayList? List { get; private set; }

    public WatchState? Watch { get; private set; }

    /// <summary>One line for the player when something could not be opened; shown until the viewer closes.</summary>
    public string? Message { get; private set; }

    /// <summary>After each of the player's frames: notes where the last match began and ended in the recording.</summary>
    public void Observe()
    {
        var ask = new GameStatesQuery();
        live.Events.Raise(ref ask);
        var top = ask.states is { Count: > 0 } states ? states[^1] : GameState.NONE;
        if (top == lastTop) return;
        var frames = recording()?.Frames ?? -1;
        // A match begins with its card shown from the menu or a game over; the card seen again after a window over it
        // (pause, settings, the tutorial) is the same match.
        if (top == GameState.PREGAME && lastTop is not (GameState.PAUSE or GameState.SETTINGS or GameState.TUTORIAL))
        {
            matchStart = frames;
            matchEnd = -1;
        }
        else if (top == GameState.GAME_OVER)
        {
            matchEnd = frames;
        }
        lastTop = top;
    }

    /// <summary>One host frame while open: reads <see cref="Controls"/>, plays the replay on by <paramref name="realDelta"/>.</summary>
    public void Update(float realDelta, int width, int height)
    {
        if (asked is { } request)
        {
            asked = null;
            if (request.LastMatch) WatchLastMatch();
            else OpenList();
        }
        else if (Watch is { } watch)
        {
            if (!watch.Update(Controls, new WatchBar(width, height), realDelta)) Leave();
        }
        else if (List is { } list)
        {
            switch (list.Update(Controls, width, height))
            {
                case ListAction.Close:
                    List = null;
                    Message = null;
                    break;
                case ListAction.Watch:
                    WatchFile(list.Selected!);
                    break;
            }
        }
        Controls.ClearEdges();
    }

    private void OnAsked(ref ReplaysRequested ev) => asked = ev;

    private void WatchLastMatch()
    {
        if (recording() is not { Failed: false } recorder || matchStart < 0 || matchEnd < matchStart)
        {
            // Nothing to show: the session is not being recorded (a full disk, a folder that cannot be used), or
            // its recording stopped on the way, short of the match.
            Message = "This session is not being recorded, so there is no replay to watch";
            List = new ReplayList([], Message);
            return;
        }
        recorder.Flush();
        try
        {
            var session = WatchedSession.Open(recorder.Path, text);
            var end = session.FrameAt(session.TimeAt(matchEnd) + AfterGameOver);
            Watch = new WatchState(session, matchStart, Math.Min(end, session.FrameCount), leavesAtEnd: true);
        }
        catch (ReplayFormatException e)
        {
            Message = e.Message;
            List = new ReplayList([], Message);
        }
    }

    private void OpenList()
    {
        var live = recording();
        live?.Flush();
        var entries = folder is null ? [] : ReplayShelf.List(folder, live?.Path);
        List = new ReplayList(entries, Message, folder);
    }

    private void WatchFile(ShelfEntry entry)
    {
        if (entry.Live) recording()?.Flush();
        try
        {
            if (Engine.Storage.RegularFile.KindAt(entry.Path) is { } kind) throw new ReplayFormatException($"{entry.Name} is {kind} now");
            var session = WatchedSession.Open(entry.Path, text);
            Watch = new WatchState(session, 1, session.FrameCount, leavesAtEnd: false);
        }
        catch (ReplayFormatException e)
        {
            List!.Say(e.Message);
        }
    }

    private void Leave()
    {
        Watch?.Dispose();
        Watch = null;
        // Watching from the list goes back to it; watching the last match goes back to the game over.
        if (List is null) Message = null;
    }
}
