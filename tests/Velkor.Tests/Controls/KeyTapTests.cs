using Raylib_cs;
using Velkor.Desktop;
using Velkor.Engine.Input;
using Velkor.Game;
using Velkor.Game.Screens;
using Velkor.Tests.Combat;
using Velkor.Tests.GameFlow;
using Velkor.Tests.Replay;
using Velkor.Tests.Storage;
using static Velkor.Game.Model.GameState;

namespace Velkor.Tests.Controls;

/// <summary>
/// Keys as the window reads them: from raylib's queue of presses, so a tap that is down and up again between two
/// frames still reaches the game. A stand-in keyboard plays raylib's part.
/// </summary>
public sealed class KeyTapTests
{
    /// <summary>raylib's keyboard between two frames: the presses queued, and which keys are down at the moment it is asked.</summary>
    private sealed class Keyboard : IKeyboardSource
    {
        public readonly Queue<KeyboardKey> Queued = new();
        public readonly HashSet<KeyboardKey> Down = new();
        public readonly HashSet<KeyboardKey> DownBefore = new();

        /// <summary>Down and up again before the next frame looks, as a quick finger or a slow frame makes it.</summary>
        public void Tap(KeyboardKey key) => Queued.Enqueue(key);

        public int NextPressed() => Queued.TryDequeue(out var k) ? (int)k : 0;

        public bool IsDown(KeyboardKey key) => Down.Contains(key);

        // raylib's "down now and not before", the only way the window read keys until it drained the queue.
        public bool WentDown(KeyboardKey key) => Down.Contains(key) && !DownBefore.Contains(key);

        public void NextFrame()
        {
            DownBefore.Clear();
            DownBefore.UnionWith(Down);
        }
    }

    private static void Frame(GameFixture game, KeyboardQueue queue, Keyboard keyboard)
    {
        queue.Drain(keyboard);
        queue.Feed(keyboard, game.World.PendingInput);
        game.Runner.Step();
        keyboard.NextFrame();
    }

    [Fact]
    public void A_key_tapped_between_two_frames_counts_as_pressed_in_the_next_and_not_as_held()
    {
        var game = GameFixture.StartGame(Dogfight.Record());
        var (queue, keyboard) = (new KeyboardQueue(), new Keyboard());
        keyboard.Tap(KeyboardKey.M);
        queue.Drain(keyboard);
        queue.Feed(keyboard, game.World.PendingInput);
        game.Runner.Step();
        Assert.True(game.World.Input.GetKeyDown(Key.M), "the tap is pressed in its frame");
        Assert.False(game.World.Input.GetKey(Key.M), "a key already up is not held");

        Frame(game, queue, keyboard);
        Assert.False(game.World.Input.GetKeyDown(Key.M), "a tap presses once, not again in the frame after");

        // A key held over frames is pressed in its first frame only, as before.
        keyboard.Down.Add(KeyboardKey.Left);
        keyboard.Tap(KeyboardKey.Left);
        Frame(game, queue, keyboard);
        Assert.True(game.World.Input.GetKeyDown(Key.Left) && game.World.Input.GetKey(Key.Left), "pressed and held");
        Frame(game, queue, keyboard);
        Assert.True(!game.World.Input.GetKeyDown(Key.Left) && game.World.Input.GetKey(Key.Left), "held, not pressed again");
    }

    [Fact]
    public void Several_taps_in_one_frame_are_each_counted_and_one_key_s_do_not_hide_another_s()
    {
        var (queue, keyboard) = (new KeyboardQueue(), new Keyboard());
        foreach (var k in new[] { KeyboardKey.F11, KeyboardKey.Enter, KeyboardKey.F11, KeyboardKey.F11 }) keyboard.Tap(k);
        queue.Drain(keyboard);
        // The window toggles fullscreen once for each: three taps leave it switched.
        Assert.Equal((3, 1, 0), (queue.Presses(KeyboardKey.F11), queue.Presses(KeyboardKey.Enter), queue.Presses(KeyboardKey.Escape)));

        queue.Drain(keyboard);
        Assert.Equal(0, queue.Presses(KeyboardKey.F11));
    }

    [Fact]
    public void Quick_taps_of_Enter_press_Play_and_Skip_and_the_replay_plays_them_the_same()
    {
        using var folder = new TempFolder();
        var path = folder.File("taps.vkr");
        using (var trip = ReplayTrip.Start(path, seed: 7))
        {
            Assert.True(trip.Runner.StepUntil(() => trip.World.CurrentScene == VelkorGame.GameSceneNumber, 600), "the menu came up");
            trip.Runner.Step(10);
            var (queue, keyboard) = (new KeyboardQueue(), new Keyboard());
            void Tap()
            {
                keyboard.Tap(KeyboardKey.Enter);
                queue.Drain(keyboard);
                queue.Feed(keyboard, trip.World.PendingInput);
                trip.Runner.Step();
            }

            Tap();
            Assert.Equal([MAIN_MENU, PREGAME], MainMenuGUI.instance!.gameState);
            trip.Runner.Step(10);
            Tap();
            // Skipped: the match is on long before the countdown's ten seconds.
            Assert.True(trip.Runner.StepUntil(() => MainMenuGUI.instance!.gameState is [INGAME], 200), "Skip was pressed");
            // Past a stored state hash, so a replay that lost a tap would part from the recording.
            trip.Runner.Step(130);
            trip.Finish();
        }
        var (code, output, errors) = ReplayTrip.Replay(path);
        Assert.True(code == 0, output + errors);
    }
}
