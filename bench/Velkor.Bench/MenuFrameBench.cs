using BenchmarkDotNet.Attributes;
using Velkor.Engine.Hosting;
using Velkor.Game;

namespace Velkor.Bench;

/// <summary>
/// A steady frame of the real game scene idling on the main menu: drifting clouds, shadowed labels following
/// their text, the wallet and the menu's frame steps. The figure that matters is the allocated bytes: zero.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class MenuFrameBench
{
    public const int FramesPerOp = 10_000;

    private HeadlessRunner runner = null!;

    [GlobalSetup]
    public void Setup()
    {
        runner = HeadlessRunner.Create(seed: 7, rethrow: true);
        VelkorGame.Install(runner.World, new GameConfig { DevKeys = true });
        runner.World.LoadSceneNow(VelkorGame.GameSceneNumber);
        // Warm up so lists reach their steady size before measuring.
        runner.Step(600);
    }

    [Benchmark(OperationsPerInvoke = FramesPerOp)]
    public void MenuFrames() => runner.Step(FramesPerOp);
}
