using Velkor.Engine.Input;
using Velkor.Engine.Replay;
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
        var storeBefore = ReplayFormat.Snapshot(trip.World.Store);
        var slotsBefore = Slots();

        trip.Tap(ReplayNames.WatchButton);
        var framesBefore = trip.Recorder.Frames;
        Assert.True(played.Viewer.Open, "WATCH on the game over should open the viewer");
        played.Frames(1);
        var watch = played.Viewer.Watch ?? throw new Xunit.Sdk.XunitException("the viewer should be watching, it says: " + played.Viewer.Message);
        // Every frame played up to the press is there to watch, not only those the recorder had handed to the file.
        Assert.Equal(framesBefore, watch.Session.FrameCount);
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
        // Held back toward the start, the picture waits for the release: every step back would re-play from the first frame.
        var rebuilds = watch.Session.Rebuilds;
        played.Click(new(bar.Track.X + 5, bar.Track.Y + 10), hold: true);
        Assert.True(watch.Dragging);
        Assert.Equal(rebuilds, watch.Session.Rebuilds);
        played.Click(new(bar.Track.X + bar.Track.W, bar.Track.Y + 10));
        Assert.Equal(watch.End, watch.Position);
        Assert.Equal(GameState.GAME_OVER, Top(watch));

        played.Key(Key.Escape);
        Assert.False(played.Viewer.Open, "Escape should leave the viewer");
        Assert.Equal(GameState.GAME_OVER, Velkor.Pilot.PilotView.Top());
        Assert.Equal(recordBefore, SaveHelper.Serialize(SaveManager.Instance!.state));
        Assert.Equal(storeBefore, ReplayFormat.Snapshot(trip.World.Store));
        Assert.Equal(framesBefore, trip.Recorder.Frames);
        var slotsAfter = Slots();
        foreach (var (slot, before) in slotsBefore) Assert.True(ReferenceEquals(before, slotsAfter[slot]), $"the slot {slot} should name the player's manager again");

        // The player plays on, and the session replays bit for bit without anything of the watching in it.
        for (var i = 0; i < 600; i++) played.Step();
        trip.Finish();
        var (code, output, errors) = ReplayTrip.Replay(played.Path);
        Assert.True(code == 0, output + errors);
    }

    /// <summary>Every manager slot of the game, by name: a slot the viewer did not hand back would name a manager of the watched world.</summary>
    private static Dictionary<string, object?> Slots() => typeof(VelkorGame).Assembly.GetTypes()
        .SelectMany(t => t.GetFields(System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic))
        .Where(f => f.IsDefined(typeof(ThreadStaticAttribute), false))
        .ToDictionary(f => f.DeclaringType!.Name + "." + f.Name, f => f.GetValue(null));

    /// <summary>A short session (the menu and a little of it), recorded whole, named as the archive names them.</summary>
    private static byte[] ShortSession(TempFolder folder)
    {
        var path = folder.File("short.vkr");
        using (var trip = ReplayTrip.Start(path, seed: 3))
        {
            trip.Runner.Step(200);
            trip.Finish();
        }
        return File.ReadAllBytes(path);
    }

    /// <summary>The blocks of a file: where each head starts, and where the next begins.</summary>
    private static List<(int Head, int End)> Blocks(byte[] f)
    {
        var blocks = new List<(int, int)>();
        for (var at = ReplayFormat.Magic.Length + 2; at + 9 <= f.Length;)
        {
            var end = at + 9 + (int)BitConverter.ToUInt32(f, at + 1) + 4;
            blocks.Add((at, end));
            at = end;
        }
        return blocks;
    }

    private static byte[] Flipped(byte[] f, int at)
    {
        var copy = (byte[])f.Clone();
        copy[at] ^= 0x10;
        return copy;
    }

    /// <summary>Every file kept in a replays folder, with what the list must say of it (null: playable).</summary>
    private static List<(string Name, string? Says)> Shelf(string replays, byte[] good, TempFolder folder)
    {
        Directory.CreateDirectory(replays);
        var kept = new List<(string, string?)>();
        var day = 0;
        void Put(byte[] bytes, string? says)
        {
            var name = $"session-202601{++day:00}-120000-000-1.vkr";
            File.WriteAllBytes(Path.Combine(replays, name), bytes);
            kept.Add((name, says));
        }
        Put(good, null);
        Put(ReplayBytes.Header(b => ReplayBytes.Fields(b), version: ReplayFormat.Version + 1), "newer game");
        Put([.. good, .. new byte[1000]], "1000 bytes follow the end block");
        Put([.. good, .. good.AsSpan(Blocks(good)[^1].Head)], "follow the end block");
        Put(Flipped(good, good.Length - 2), "payload's checksum");
        // A field of the header: its payload's check no longer matches.
        Put(Flipped(good, Blocks(good)[0].Head + 9 + 6), "damaged header");
        Put([], "empty");
        // Cut at every tenth: up to its header's end unplayable, then the whole blocks before the cut play.
        for (var tenth = 1; tenth <= 9; tenth++)
        {
            var cut = good.Length * tenth / 10;
            Put(good[..cut], cut < Blocks(good)[0].End ? "header" : ReplayBytes.Frames(good[..cut]).Count == 0 ? "no frame" : null);
        }
        var fifo = $"session-202601{++day:00}-120000-000-1.vkr";
        File.Move(folder.Fifo("pipe"), Path.Combine(replays, fifo));
        kept.Add((fifo, "FIFO"));
        // A link is never listed, nor followed out of the folder.
        File.CreateSymbolicLink(Path.Combine(replays, $"session-202601{++day:00}-120000-000-1.vkr"), folder.File("short.vkr"));
        kept.Reverse();
        return kept;
    }

    [Fact]
    public void The_list_shows_each_kept_session_newest_first_and_each_unplayable_one_with_its_reason()
    {
        using var folder = new TempFolder();
        var good = ShortSession(folder);
        var replays = folder.File("replays");
        var kept = Shelf(replays, good, folder);

        var listed = ReplayShelf.List(replays, livePath: null);

        Assert.Equal(kept.Select(k => k.Name), listed.Select(e => e.Name));
        foreach (var ((name, says), entry) in kept.Zip(listed))
        {
            if (says is null) Assert.True(entry.Playable, $"{name} should play, the list says: {entry.Problem}");
            else
            {
                Assert.False(entry.Playable, $"{name} should be listed as unplayable ({says})");
                Assert.Contains(says, entry.Problem!, StringComparison.OrdinalIgnoreCase);
                Assert.DoesNotContain('\n', entry.Line);
            }
        }
        Assert.Contains("level 1, none won", listed[^1].Line);
        Assert.Contains("cut short", listed.First(e => e.Name == kept.First(k => k.Says is null && k.Name != kept[^1].Name).Name).Line);
    }

    [Fact]
    public void Replays_from_the_menu_watch_a_kept_one_and_delete_only_what_was_confirmed_leaving_the_data_folder_as_it_was()
    {
        using var folder = new TempFolder();
        var good = ShortSession(folder);
        var replays = folder.File("replays");
        Directory.CreateDirectory(replays);
        var older = Path.Combine(replays, "session-20260101-120000-000-1.vkr");
        var newer = Path.Combine(replays, "session-20260102-120000-000-1.vkr");
        File.WriteAllBytes(older, good);
        File.WriteAllBytes(newer, good);
        var outside = folder.File("outside.vkr");
        File.WriteAllBytes(outside, good);
        File.CreateSymbolicLink(Path.Combine(replays, "session-20260103-120000-000-1.vkr"), outside);
        using var trip = ReplayTrip.Start(folder.File("live.vkr"), seed: 7);
        var viewer = new ReplayViewer(trip.World, () => trip.Recorder, replays, new FixedWidthTextMeasurer());
        Assert.True(trip.Runner.StepUntil(() => trip.World.CurrentScene == VelkorGame.GameSceneNumber, 600));
        trip.Runner.Step(60);
        var before = Contents(folder.Path);

        trip.Tap(ReplayNames.ReplaysButton);
        Assert.True(viewer.Open, "REPLAYS should open the viewer");
        Update(viewer);
        var list = viewer.List!;
        Assert.Equal([Path.GetFileName(newer), Path.GetFileName(older)], list.Entries.Select(e => e.Name));

        Press(viewer, Key.Enter);
        var watch = viewer.Watch ?? throw new Xunit.Sdk.XunitException("Enter should watch the chosen replay: " + list.Note);
        for (var i = 0; i < 60; i++) Update(viewer);
        Press(viewer, Key.Left);
        Press(viewer, Key.Escape);
        Assert.Null(viewer.Watch);
        Assert.Same(list, viewer.List);
        Assert.Equal(before, Contents(folder.Path));

        // DELETE asks; Escape takes it back, Enter confirms; the other file and the link's target stay.
        Press(viewer, Key.Down);
        Press(viewer, Key.Backspace);
        Assert.True(list.Confirming, "DELETE should ask first");
        Press(viewer, Key.Escape);
        Assert.True(File.Exists(older), "a delete taken back should remove nothing");
        Press(viewer, Key.Backspace);
        Press(viewer, Key.Enter);
        Assert.False(File.Exists(older), "a confirmed delete should remove the chosen replay");
        Assert.True(File.Exists(newer) && File.Exists(outside), "only the chosen replay should go");

        // A file swapped for a link since it was listed is not removed, nor what the link leads to.
        File.Delete(newer);
        File.CreateSymbolicLink(newer, outside);
        Press(viewer, Key.Up);
        Press(viewer, Key.Backspace);
        Press(viewer, Key.Enter);
        Assert.True(File.Exists(outside) && new FileInfo(newer).LinkTarget is not null, "neither the link nor its target should be removed");
        Assert.Contains("not a regular file", list.Note);

        Press(viewer, Key.Escape);
        Assert.False(viewer.Open, "Escape should close the list");

        // The session that watched replays without the files it watched.
        File.Delete(newer);
        trip.Runner.Step(60);
        trip.Finish();
        var (code, output, errors) = ReplayTrip.Replay(trip.Path);
        Assert.True(code == 0, output + errors);
    }

    public static TheoryData<int, int> Windows => new() { { 320, 240 }, { 640, 480 }, { 720, 1280 }, { 800, 600 }, { 899, 700 }, { 900, 700 }, { 1280, 720 }, { 3840, 2160 } };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_watch_bar_and_the_list_fit_every_window_without_a_part_over_another(int width, int height)
    {
        var bar = new WatchBar(width, height);
        Rect[] parts = [bar.Pause, .. Enumerable.Range(0, WatchBar.Speeds.Length).Select(bar.Speed), bar.Time, bar.Track, bar.Leave];
        var window = new Rect(0, 0, width, height);
        foreach (var part in parts) Assert.True(Inside(part, bar.Strip) && part.W > 0, $"{part} should lie inside the bar {bar.Strip} of a {width}x{height} window");
        for (var i = 0; i < parts.Length; i++)
        {
            for (var j = i + 1; j < parts.Length; j++) Assert.False(Overlap(parts[i], parts[j]), $"{parts[i]} and {parts[j]} overlap in a {width}x{height} window");
        }
        Assert.True(bar.Track.W >= Math.Min(width / 3, 200), $"the track {bar.Track} is too short to seek on in a {width}x{height} window");
        var picture = bar.Picture(1280, 720);
        Assert.True(Inside(picture, window) && picture.Y + picture.H <= bar.Strip.Y, $"the picture {picture} should stand above the bar");

        var list = new ListLayout(width, height, 10);
        Rect[] buttons = [list.Watch, list.Delete, list.Close];
        foreach (var part in buttons.Append(list.Row(list.Rows - 1))) Assert.True(Inside(part, list.Panel) && Inside(list.Panel, window), $"{part} should lie in the window's list panel {list.Panel}");
        Assert.False(Overlap(list.Watch, list.Delete) || Overlap(list.Delete, list.Close) || Overlap(list.Row(list.Rows - 1), list.Watch), "the list's parts should not overlap");

        // Chosen down to the last, the list scrolls so the chosen line is one of those shown.
        var shelf = new ReplayList([.. Enumerable.Range(0, 10).Select(i => new ShelfEntry($"/r/{i}", $"{i}", DateTime.UnixEpoch, 1, "", null, false))], null);
        var input = new InputFrame();
        for (var i = 0; i < 9; i++)
        {
            input.SetKey(Key.Down, true, true);
            shelf.Update(input, width, height);
            Assert.InRange(shelf.SelectedIndex - shelf.FirstShown, 0, list.Rows - 1);
        }
        Assert.Equal(9, shelf.SelectedIndex);

        // None kept: a note, and every key and click does nothing worse than nothing.
        var none = new ReplayList([], null);
        Assert.Equal(ReplayList.NoneNote, none.Note);
        foreach (var key in new[] { Key.Down, Key.Up, Key.Enter, Key.Backspace })
        {
            input.SetKey(key, true, true);
            input.PointerPressed = true;
            input.PointerPosition = new(list.Watch.X + 5, height - list.Watch.Y - 5);
            Assert.Equal(ListAction.None, none.Update(input, width, height));
            input.Clear();
        }
    }

    private static bool Inside(Rect a, Rect b) => a.X >= b.X && a.Y >= b.Y && a.X + a.W <= b.X + b.W && a.Y + a.H <= b.Y + b.H;

    private static bool Overlap(Rect a, Rect b) => a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;

    private static void Update(ReplayViewer viewer) => viewer.Update(1f / 60f, W, H);

    private static void Press(ReplayViewer viewer, Key key)
    {
        viewer.Controls.SetKey(key, true, true);
        Update(viewer);
        viewer.Controls.SetKey(key, false, false);
    }

    /// <summary>Every file in the folder with its bytes, but the live session's own recording, which goes on.</summary>
    private static Dictionary<string, string> Contents(string path) => Directory.GetFiles(path, "*", SearchOption.AllDirectories)
        .Where(f => Path.GetFileName(f) != "live.vkr")
        .ToDictionary(f => f, f => new FileInfo(f).LinkTarget ?? Convert.ToHexString(File.ReadAllBytes(f)));

    private static GameState Top(WatchState watch)
    {
        var ask = new Game.Flight.Events.GameStatesQuery();
        watch.Session.World.Events.Raise(ref ask);
        return ask.states![^1];
    }
}
