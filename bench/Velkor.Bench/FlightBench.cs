using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velkor.Engine.Core;
using Velkor.Engine.Hosting;
using Velkor.Engine.UI;
using Velkor.Game;
using Velkor.Game.Content.Ui;

namespace Velkor.Bench;

/// <summary>
/// Free flight in the real game scene after Play, the joystick held and its knob swept round a circle once a
/// simulated minute, so the plane flies a wide loop across many sea tiles and cloud wraps. Frames are measured
/// after one and after ten simulated minutes: the two must cost the same and allocate nothing. The set-up also
/// prints the bytes allocated over the whole flight after its first second.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class FlightBench
{
    public const int FramesPerOp = 600;
    private const int FramesPerMinute = 3600;
    private static readonly Vector2 Finger = new(900f, 250f);

    private HeadlessRunner runner = null!;
    private long frame;

    [Params(1, 10)]
    public int Minute { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        runner = HeadlessRunner.Create(seed: 7, rethrow: true);
        VelkorGame.Install(runner.World, new GameConfig());
        runner.World.LoadSceneNow(VelkorGame.GameSceneNumber);
        runner.Step(2);
        runner.Tap(((RectTransform)runner.World.FindObject(UiNames.PlayButton)!.Transform).ScreenCenter);
        var input = runner.World.PendingInput;
        input.PointerPosition = Finger;
        input.PointerPressed = true;
        input.PointerHeld = true;
        runner.Step();

        Fly(60);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var frames = Minute * FramesPerMinute - 60;
        var plane = runner.World.FindObject("PlayerPlane")!.Transform;
        var farthest = 0f;
        for (var done = 0; done < frames; done += 60)
        {
            Fly(Math.Min(60, frames - done));
            farthest = MathF.Max(farthest, plane.Position.Length());
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"// FlightBench: {allocated} bytes allocated over {frames} frames after the first second " +
            $"({allocated / (double)frames:0.###} per frame); the loop reached {farthest:0.#} units from the start");
    }

    [Benchmark(OperationsPerInvoke = FramesPerOp)]
    public void FlightFrames() => Fly(FramesPerOp);

    private void Fly(int frames)
    {
        var input = runner.World.PendingInput;
        for (var i = 0; i < frames; i++)
        {
            var angle = frame++ * (MathF.Tau / FramesPerMinute);
            input.PointerPosition = Finger + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 100f;
            runner.Step();
        }
    }
}
