using BenchmarkDotNet.Attributes;
using Velkor.Engine.Hosting;
using Velkor.Game;
using Velkor.Game.Flight;
using Velkor.Game.Model;
using Velkor.Game.Screens;

namespace Velkor.Bench;

/// <summary>
/// The real game scene with the three-muzzle plane firing all the time: a volley every 0.3 s (every 18 frames),
/// for a simulated minute of 3600 frames. Bullets are instantiated from their template and fly on, as they do
/// until a hit or the game over removes them, so the minute ends with 600 live bullets. Reported per frame.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class VolleyBench
{
    public const int FramesPerMinute = 3600;

    private HeadlessRunner runner = null!;

    [IterationSetup]
    public void Setup()
    {
        SaveManager.Instance = null;
        runner = HeadlessRunner.Create(seed: 7, rethrow: true);
        VelkorGame.Install(runner.World, new GameConfig());
        runner.World.LoadSceneNow(VelkorGame.GameSceneNumber);
        SaveManager.Instance!.state.planeIndex = 3;
        runner.Step(2);
        var plane = ShopManager.instance!.currPlane!;
        plane.planeController.speed = 0f;
        // One warm-up volley, so first-use costs (template field tables, list growth) are not counted.
        plane.canFire = true;
        runner.Step();
        plane.canFire = false;
        foreach (var b in GenerateOppPlayer.instance!.atiiveBullets) runner.World.Destroy(b.GameObject);
        GenerateOppPlayer.instance.atiiveBullets.Clear();
        runner.Step(40);
        plane.currTime = 0f;
        plane.canFire = true;
    }

    [Benchmark(OperationsPerInvoke = FramesPerMinute)]
    public void FiringMinute() => runner.Step(FramesPerMinute);
}
