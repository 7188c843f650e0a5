/*
 * Records one long session in this process, from scripted taps, keys and drags followed by the
 * automatic pilot, then replays the file with the check on. ReplayTrip holds the recorded world,
 * its runner and the recorder. The session must be finished and disposed before the replay opens
 * its file.
 */
using Velkor.Engine.Input;
using Velkor.Game;
using Velkor.Game.Content.Ui;
using Velkor.Game.Model;
using Velkor.Tests.Progression;
using Velkor.Tests.Storage;

namespace Velkor.Tests.Replay;

public sealed class ReplayRoundTripTests
{
    [Fact]
    public void A_player_who_drags_presses_keys_pauses_buys_and_plays_two_matches_replays_to_the_same_record()
    {
        using var folder = new TempFolder();
        var path = folder.File("human.vkr");
        // The stored record goes into the replay's header, so the replay starts with the same 3000
        // coins, enough for any of the four prices.
        using (var trip = ReplayTrip.Start(path, seed: 11, Hangar.Record(coins: 3000, prices: [0f, 500f, 900f, 900f])))
        {
            var runner = trip.Runner;
            Assert.True(runner.StepUntil(() => trip.World.CurrentScene == VelkorGame.GameSceneNumber, 600), "the game scene should load within 600 frames");
            runner.Step(10);

            trip.Tap(HangarNames.MenuHangarButton);
            runner.Step(20);
            trip.Tap(HangarNames.NextArrow);
            trip.Tap(HangarNames.BuyButton);
            trip.Tap(HangarNames.CloseButton);
            runner.Step(20);
            // Without this, a tap that missed would leave the purchase untested and the replay
            // would still match.
            Assert.True(SaveManager.Instance!.state.planeDetails[1].isBought, "plane 1 should be bought in the replayed run");

            var pilot = new Velkor.Pilot.Pilot(trip.World, seed: 5);
            trip.Tap(UiNames.PlayButton);
            runner.Step(240);
            runner.PressKey(Key.Enter);
            runner.Step(60);
            // The player's own hand for a while: a drag around the screen's lower middle, a missile, flares, a pause.
            runner.PointerDown(new(640, 220));
            runner.PointerMove(new(760, 260), frames: 40);
            // The pointer stays down until PointerUp, so both keys are pressed during a drag.
            runner.PressKey(Key.M);
            runner.PointerMove(new(560, 180), frames: 60);
            runner.PressKey(Key.Space);
            runner.PointerUp();
            runner.PressKey(Key.Escape);
            runner.Step(30);
            runner.PressKey(Key.Escape);
            runner.PressKey(Key.Left);
            runner.Step(30);

            // The pilot plays on through the same input a player has, until two matches have ended.
            for (var i = 0; i < 60 * 60 * 10 && pilot.Counter.GameOvers < 2; i++)
            {
                // Input goes in before the frame that reads it, and the outcome is observed after;
                // the loop gives up after 36,000 frames.
                pilot.Feed();
                runner.Step();
                pilot.Observe();
            }
            Assert.Equal(2, pilot.Counter.GameOvers);
            // Writes the end block, without which the check would find the recording cut short.
            trip.Finish();
        }

        var (code, output, errors) = ReplayTrip.Replay(path);

        Assert.True(code == 0, output + errors);
        Assert.Contains("Replay check passed", output);
    }
}
