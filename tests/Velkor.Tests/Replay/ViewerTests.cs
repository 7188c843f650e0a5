using Velkor.Engine.Input;
using Velkor.Engine.UI;
using Velkor.Game;
using Velkor.Game.Content.Ui;
using Velkor.Game.Flight;
using Velkor.Game.Model;
using Velkor.Replay;
using Velkor.Tests.Storage;

namespace Velkor.Tests.Replay;

/// <summary>
/// The replay viewer inside the game, driven headless through the input it reads: a match played by the pilot,
/// WATCH on its game over, and the watcher's keys and clicks on the bar; the player's own session must come out of
/// it as if nothing had been watched.
/// </summary>
public sealed class ViewerTests
{
    private const int W = 1280;
    private const int H = 720;

    /// <summary>A recorded session played by the pilot to its first game over, with the viewer beside it as the program has it.</summary>
    private sealed class Played : IDisposable
    {
        public Played(TempFolder folder, ulong seed)
        {
            Path = folder.File("live.vkr");
            Trip = ReplayTrip.Start(Path, seed);
            Viewer = new ReplayViewer(Trip.World, () => Trip.Recorder, folder.Path, new FixedWidthTextMeasurer());
            Pilot = new Velkor.Pilot.Pilot(Trip.World, seed) { GameOverStayMin = 100_000 };
            for (var i = 0; i < 60 * 60 * 5 && Velkor.Pilot.PilotView.Top() != GameState.GAME_OVER; i++) Step();
            Assert.Equal(GameState.GAME_OVER, Velkor.Pilot.PilotView.Top());
            // The screen's buttons grow in before they take a press.
            for (var i = 0; i < 90; i++) Trip.Runner.Step();
        }

        public string Path { get; }
        public ReplayTrip Trip { get; }
        public ReplayViewer Viewer { get; }
        public Velkor.Pilot.Pilot Pilot { get; }

        public void Step()
        {
            Pilot.Feed();
            Trip.Runner.Step();
            Pilot.Observe();
            Viewer.Observe();
        }

        /// <summary>One host frame of the viewer with the given key pressed (held for this frame only).</summary>
        public void Key(Key key, float delta = 1f / 60f)
        {
            Viewer.Controls.SetKey(key, true, true);
            Viewer.Update(delta, W, H);
            Viewer.Controls.SetKey(key, false, false);
        }

        public void Frames(int n)
        {
            for (var i = 0; i < n; i++) Viewer.Update(1f / 60f, W, H);
        }

        /// <summary>A click at a point given from the window's top-left, as the bar is laid out.</summary>
        public void Click(System.Numerics.Vector2 topLeft, bool hold = false)
        {
            Viewer.Controls.PointerPosition = new(topLeft.X, H - topLeft.Y);
            Viewer.Controls.PointerPressed = true;
            Viewer.Controls.PointerHeld = true;
            Viewer.Update(1f / 60f, W, H);
            if (hold) return;
            Viewer.Controls.PointerHeld = false;
            Viewer.Controls.PointerReleased = true;
            Viewer.Update(1f / 60f, W, H);
        }

        public void Dispose() => Trip.Dispose();
    }

    private static System.Numerics.Vector2 Middle(Rect r) => new(r.X + r.W / 2f, r.Y + r.H / 2f);

    [Fact]
    public void Watching_the_last_match_pauses_changes_speed_seeks_both_ways_and_leaves_the_session_as_it_was()
    {
        using var folder = new TempFolder();
        using var played = new Played(folder, seed: 5);
        var trip = played.Trip;
        var recordBefore = SaveHelper.Serialize(SaveManager.Instance!.state);

        trip.Tap(ReplayNames.WatchButton);
        var framesBefore = trip.Recorder.Frames;
        Assert.True(played.Viewer.Open, "WATCH on the game over should open the viewer");
        played.Frames(1);
        var watch = played.Viewer.Watch ?? throw new Xunit.Sdk.XunitException("the viewer should be watching, it says: " + played.Viewer.Message);
        // The match's first picture is its pre-match card.
        Assert.Equal(GameState.PREGAME, Top(watch));
        Assert.True(watch.Length > 5, $"the match should last more than 5 s, not {watch.Length:F1}");

        var at = watch.Position;
        played.Frames(60);
        Assert.InRange(watch.Position - at, 55, 65);

        played.Key(Key.Space);
        at = watch.Position;
        played.Frames(30);
        Assert.True(watch.Paused, "Space should pause");
        Assert.Equal(at, watch.Position);
        played.Key(Key.Right);
        Assert.Equal(at + 1, watch.Position);
        played.Key(Key.Left);
        Assert.Equal(at, watch.Position);

        played.Key(Key.Space);
        played.Key(Key.Digit5);
        Assert.Equal(4f, watch.Speed);
        at = watch.Position;
        played.Frames(30);
        Assert.InRange(watch.Position - at, 115, 125);
        played.Key(Key.Digit1);
        at = watch.Position;
        played.Frames(40);
        Assert.InRange(watch.Position - at, 9, 11);

        played.Key(Key.Digit3);
        played.Key(Key.Right);
        var ahead = watch.Elapsed;
        played.Key(Key.Left);
        Assert.InRange(ahead - watch.Elapsed, 4.9, 5.1);
        Assert.True(watch.Session.Rebuilds >= 1, "a step back re-plays from the first frame");

        // The bar: a click at its middle lands half-way, a drag to its right end at the match's end.
        var bar = new WatchBar(W, H);
        played.Click(Middle(bar.Track));
        Assert.InRange(watch.Elapsed / watch.Length, 0.45, 0.55);
        played.Click(Middle(bar.Pause));
        Assert.True(watch.Paused, "the pause button should pause");
        played.Click(new(bar.Track.X + 5, bar.Track.Y + 10), hold: true);
        Assert.True(watch.Dragging);
        played.Click(new(bar.Track.X + bar.Track.W, bar.Track.Y + 10));
        Assert.Equal(watch.End, watch.Position);
        Assert.Equal(GameState.GAME_OVER, Top(watch));

        played.Key(Key.Escape);
        Assert.False(played.Viewer.Open, "Escape should leave the viewer");
        Assert.Equal(GameState.GAME_OVER, Velkor.Pilot.PilotView.Top());
        Assert.Equal(recordBefore, SaveHelper.Serialize(SaveManager.Instance!.state));
        Assert.Equal(framesBefore, trip.Recorder.Frames);

        // The player plays on, and the session replays bit for bit without anything of the watching in it.
        for (var i = 0; i < 600; i++) played.Step();
        trip.Finish();
        var (code, output, errors) = ReplayTrip.Replay(played.Path);
        Assert.True(code == 0, output + errors);
    }

    private static GameState Top(WatchState watch)
    {
        var ask = new Game.Flight.Events.GameStatesQuery();
        watch.Session.World.Events.Raise(ref ask);
        return ask.states![^1];
    }
}
