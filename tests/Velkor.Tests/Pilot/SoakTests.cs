using Velkor.Game.Combat;
using Velkor.Game.Model;
using Velkor.Game.Screens;
using Velkor.Game.Flight;
using Velkor.Pilot;
using Velkor.Tests.Combat;

namespace Velkor.Tests.Pilot;

/// <summary>
/// Many matches in a row with the pilot, every shipped plane in turn: nothing logged as an error, the record within
/// its bounds after every match, the stack never empty, the live objects and the world's event listeners back to the
/// same count at every game over, no aircraft ever hurt by its own shot, every game over the end of one aircraft's
/// health, as its bar shows it, and every moving collider tested where its chain puts it. The long soak also plays
/// through the game's mixer, a frame's worth after every frame as the window does: the mix never reaches the ceiling
/// and the voices never pass their cap.
/// </summary>
[Collection(nameof(SoakTests))]
public sealed class SoakTests
{
    /// <summary>Frames after a game over at which the census is taken: the explosion and the effects have played out.</summary>
    private const int CensusFrames = 120;

    private const int FramesPerMatchLimit = 60 * 60 * 6;

    [Fact]
    public void Twenty_matches_keep_the_record_and_the_scene_sound() => Soak(20, seed: 21);

    [SkippableFact]
    [Trait("Category", "Long")]
    public void Five_hundred_matches_keep_the_record_and_the_scene_sound()
    {
        Skip.IfNot(Environment.GetEnvironmentVariable("VELKOR_SOAK") == "1",
            "The long soak runs with VELKOR_SOAK=1 (dotnet test --filter Category=Long).");
        Soak(500, seed: 500, new Velkor.Engine.Audio.Mixer());
    }

    private static void Soak(int matches, ulong seed, Velkor.Engine.Audio.Mixer? mixer = null)
    {
        var run = PilotRun.Start(seed, audio: mixer);
        var sound = new float[368];
        var loudest = 0f;
        // Past the boot screen, which has no game-state stack yet.
        run.Runner.Step(200);
        // Every plane owned, so the pilot may pick any in the hangar; the soak hands it the next one after each match.
        foreach (var d in PilotRun.State.planeDetails) d.isBought = true;
        var planes = ShopManager.instance!.planes.Count;
        var flown = new HashSet<int>();
        var watch = OwnFireWatch.Start(run.World);
        run.World.Physics.CheckPlacement = true;

        // A defeat leaves the player's plane destroyed, a victory keeps it, and planes differ in their parts (muzzles,
        // rotors): each outcome with each plane has its own baseline.
        var baseline = new Dictionary<(bool Won, int Plane), int>();
        int? listeners = null;
        var frames = 0;
        while (run.GameOvers < matches)
        {
            run.Step();
            if (mixer is not null)
            {
                mixer.Render(sound);
                loudest = MathF.Max(loudest, Velkor.Engine.Audio.Synth.Peak(sound));
                Assert.True(mixer.LiveVoices <= Velkor.Engine.Audio.Mixer.VoiceCap, $"match {run.GameOvers}: {mixer.LiveVoices} voices");
            }
            Assert.True(MainMenuGUI.instance is null || MainMenuGUI.instance.gameState.Count > 0, $"empty game-state stack after match {run.GameOvers}");
            Assert.True(++frames < FramesPerMatchLimit * matches, $"only {run.GameOvers} of {matches} matches were played; the stack holds {string.Join(", ", MainMenuGUI.instance!.gameState)}");
            // The arrows the fight itself makes (the enemy, its missiles, every pickup kind) never stand on the HUD.
            if (frames % 10 == 0 && MainMenuGUI.instance?.gameState is [.., GameState.INGAME] && Combat.HudOverlap.First(run.World) is { } over)
            {
                Assert.Fail($"frame {frames}, match {run.GameOvers + 1}: {over}");
            }
            if (!run.Pilot.Counter.JustEnded) continue;

            var match = run.GameOvers;
            CheckRecord(match);
            CheckHealthAtGameOver(match);
            Assert.True(watch.Loss == 0, $"match {match}: {watch.Loss} health lost to own shots: {string.Join("; ", watch.Cases)}");
            var key = (Won: GameOverGUI.instance!.isGameWin, Plane: PilotRun.State.planeIndex);
            flown.Add(key.Plane);
            for (var i = 0; i < CensusFrames; i++) run.Step();
            Assert.Equal([GameState.GAME_OVER], MainMenuGUI.instance!.gameState);
            var live = LiveObjects.Count(run.World);
            if (!baseline.TryAdd(key, live))
            {
                Assert.True(baseline[key] == live,
                    $"match {match} ({(key.Won ? "won" : "lost")} with plane {key.Plane}): {live} live objects, {baseline[key]} at the first such game over");
            }
            // The scene is built again for every match: a screen gone but still listening would pile up here.
            listeners ??= run.World.Events.Listening;
            Assert.True(listeners == run.World.Events.Listening,
                $"match {match}: {run.World.Events.Listening} event listeners, {listeners} at the first game over");
            Assert.Empty(run.Errors);
            Assert.True(run.World.Physics.Misplaced == 0, $"match {match}: {run.World.Physics.Misplaced} colliders placed from their body's pose away from where their chain puts them");
            run.UsePlane((PilotRun.State.planeIndex + 1) % planes);
            // Each UI scale in turn: a larger HUD leaves the arrows less of the edge, and they must still find room off it.
            UiScale.Set(run.World, UiScale.Steps[match % UiScale.Steps.Length]);
        }
        Assert.Equal(Enumerable.Range(0, Math.Min(planes, matches)), flown.Order());
        Assert.True(Velkor.Engine.Audio.Synth.Decibels(loudest) <= Velkor.Engine.Audio.Mixer.CeilingDb, $"the mix reached {Velkor.Engine.Audio.Synth.Decibels(loudest)} dBFS");
        Assert.True(mixer is null || mixer.VoicesStarted > 20 * matches, $"only {mixer?.VoicesStarted} voices in {matches} matches");
        Assert.True(run.World.Physics.PlacedFromPose > 0, "no collider was placed from its body's pose");
    }

    /// <summary>A victory leaves the enemy with nothing, a defeat the player's slot empty at nothing or less; the bars read it.</summary>
    private static void CheckHealthAtGameOver(int match)
    {
        var gui = InGameGUI.instance!;
        var enemy = GenerateOppPlayer.instance!.opponent!;
        var shown = int.Parse(gui.playerHealthT.Value, System.Globalization.CultureInfo.InvariantCulture);
        var plane = ShopManager.instance!.currPlane;
        if (GameOverGUI.instance!.isGameWin)
        {
            Assert.True(enemy.currHealth <= 0, $"match {match}: won with the enemy at {enemy.currHealth}");
            if (plane is not null) Assert.True(shown == plane.currHealth, $"match {match}: the bar shows {shown}, the plane has {plane.currHealth}");
        }
        else
        {
            Assert.True(plane is null && shown <= 0, $"match {match}: lost with the plane {(plane is null ? "gone" : "in the slot")} and {shown} shown");
        }
        var enemyShown = enemy.currHealth.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.All(gui.oppHealthT, label => Assert.Equal(enemyShown, label.Value));
    }

    private static void CheckRecord(int match)
    {
        var s = PilotRun.State;
        var max = ShopManager.instance!.maxAmmo;
        Assert.True(s.totalCoins >= 0, $"match {match}: {s.totalCoins} coins");
        Assert.True(s.flaresCount >= 0 && s.flaresCount <= max, $"match {match}: {s.flaresCount} flares, cap {max}");
        Assert.True(s.missileCount >= 0 && s.missileCount <= max, $"match {match}: {s.missileCount} missiles, cap {max}");
        Assert.True(s.level >= 1, $"match {match}: level {s.level}");
        Assert.True(s.missionIndex >= 1 && s.missionIndex <= s.missions.Count + 1, $"match {match}: mission {s.missionIndex} of {s.missions.Count}");
    }
}
