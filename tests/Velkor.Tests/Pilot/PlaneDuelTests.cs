using Velkor.Game.Combat;
using Velkor.Game.Model;
using Velkor.Game.Screens;
using Velkor.Tests.Combat;
using Xunit.Abstractions;

namespace Velkor.Tests.Pilot;

/// <summary>
/// Every plane against the late levels' enemy with the pilot at the stick: no plane may hurt itself, and the wins of
/// each are written out, so a plane that is worth less than the starter shows. Long: it runs with the soak switch.
/// </summary>
public sealed class PlaneDuelTests(ITestOutputHelper output)
{
    private const int Matches = 16;
    private const int Level = 20;
    private const int FrameLimit = 60 * 60 * 6 * Matches;

    [SkippableFact]
    [Trait("Category", "Long")]
    public void At_level_20_every_plane_plays_16_matches_without_hurting_itself()
    {
        Skip.IfNot(Environment.GetEnvironmentVariable("VELKOR_SOAK") == "1",
            "The duels run with VELKOR_SOAK=1 (dotnet test --filter Category=Long).");
        var results = new List<(int Plane, int Played, int Loss)>();
        var planes = 1;
        for (var plane = 0; plane < planes; plane++)
        {
            results.Add(Duel(plane, null));
            planes = ShopManager.instance!.planes.Count;
        }
        // The starter again, upgraded to the top of the speed scale.
        results.Add(Duel(0, ShopManager.instance!.maxSpeed));

        Assert.All(results, r => Assert.Equal(Matches, r.Played));
        Assert.All(results, r => Assert.True(r.Loss == 0, $"plane {r.Plane}: {r.Loss} health lost to own shots"));
    }

    private (int Plane, int Played, int Loss) Duel(int plane, float? speed)
    {
        var seed = (ulong)(1600 + plane);
        var run = PilotRun.Start(seed, new SaveState { level = Level, planeIndex = plane, isTutorialOver = true });
        run.Runner.Step(200);
        var state = PilotRun.State;
        if (speed is { } s)
        {
            state.planeDetails[plane].speed = s;
            ShopManager.instance!.currPlane!.planeController.speed = s;
        }
        var watch = OwnFireWatch.Start(run.World);
        var wins = 0;
        var played = 0;
        var longest = 0f;
        var started = run.World.Time.Time;
        for (var frame = 0; played < Matches && frame < FrameLimit; frame++)
        {
            run.Step();
            if (!run.Pilot.Counter.JustEnded) continue;
            longest = MathF.Max(longest, run.World.Time.Time - started);
            started = run.World.Time.Time;
            // A plane the pilot bought and chose in the hangar counts for nothing and goes back.
            if (state.planeIndex != plane)
            {
                run.UsePlane(plane);
                continue;
            }
            played++;
            if (GameOverGUI.instance!.isGameWin) wins++;
        }
        output.WriteLine($"plane {plane} at speed {state.planeDetails[plane].speed}: {wins} wins of {played} from level {Level} (seed {seed}), the longest {longest / 60f:0.0} min; " +
            $"{watch.Loss} health lost to own shots ({watch.EnemyLoss} of it by enemies){(watch.Cases.Count > 0 ? ": " + string.Join("; ", watch.Cases.Take(3)) : "")}");
        return (plane, played, watch.Loss);
    }
}
