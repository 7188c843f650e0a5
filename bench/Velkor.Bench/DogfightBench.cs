using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velkor.Engine.Core;
using Velkor.Engine.Hosting;
using Velkor.Engine.Maths;
using Velkor.Engine.UI;
using Velkor.Game;
using Velkor.Game.Combat;
using Velkor.Game.Content.Ui;
using Velkor.Game.Flight;
using Velkor.Game.Model;
using Velkor.Game.Screens;

namespace Velkor.Bench;

/// <summary>
/// A ten-minute match in the real game scene with both sides firing all the time: the player flies a wide loop and
/// the enemy is held 5 units ahead and a little aside, inside the player's shooting range and its own bullet range,
/// turned slightly off, so most shots of both sides miss and fly on until the 60-unit limit removes them. Both have
/// a million health, so the match never ends. The set-up prints the peak and final live-bullet counts and the bytes
/// allocated per frame after the first minute; the benchmark times steady-state frames after ten minutes.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class DogfightBench
{
    public const int FramesPerOp = 600;
    private const int FramesPerMinute = 3600;
    private const int Health = 1_000_000;
    private static readonly Vector2 Finger = new(900f, 250f);

    private HeadlessRunner runner = null!;
    private long frame;

    /// <summary>Most bullets listed at once over the whole match.</summary>
    public int PeakBullets { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        runner = HeadlessRunner.Create(seed: 11, rethrow: true);
        VelkorGame.Install(runner.World, new GameConfig());
        runner.World.LoadSceneNow(VelkorGame.GameSceneNumber);
        runner.Step(2);
        SaveManager.Instance!.state.isTutorialOver = true;
        runner.Tap(((RectTransform)runner.World.FindObject(UiNames.PlayButton)!.Transform).ScreenCenter);
        runner.Tap(((RectTransform)runner.World.FindObject(UiNames.SkipButton)!.Transform).ScreenCenter);
        runner.Step(70);
        var plane = ShopManager.instance!.currPlane!;
        plane.hp.SetFull(Health);
        plane.currHealth = Health;
        var enemy = GenerateOppPlayer.instance!.opponent!;
        enemy.hp.SetFull(Health);
        enemy.currHealth = Health;
        var input = runner.World.PendingInput;
        input.PointerPosition = Finger;
        input.PointerPressed = true;
        input.PointerHeld = true;
        runner.Step();

        Fight(FramesPerMinute);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var frames = 9 * FramesPerMinute;
        Fight(frames);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var spawner = GenerateOppPlayer.instance!;
        Console.WriteLine($"// DogfightBench: peak {PeakBullets} live bullets over ten minutes, {spawner.atiiveBullets.Count} at the end; " +
            $"{allocated} bytes allocated over minutes 2 to 10 ({allocated / (double)frames:0.#} per frame); " +
            $"health left {plane.currHealth} / {enemy.currHealth}; game over shown: {GameOverGUI.instance!.gameOverPanel.ActiveSelf}");
    }

    [Benchmark(OperationsPerInvoke = FramesPerOp)]
    public void DogfightFrames() => Fight(FramesPerOp);

    private void Fight(int frames)
    {
        var input = runner.World.PendingInput;
        var spawner = GenerateOppPlayer.instance!;
        var plane = ShopManager.instance!.currPlane!;
        var enemy = spawner.opponent!;
        for (var i = 0; i < frames; i++)
        {
            var angle = frame++ * (MathF.Tau / FramesPerMinute);
            input.PointerPosition = Finger + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 100f;
            var t = plane.Transform;
            var right = Vector3.Cross(Vector3.UnitY, t.Forward);
            enemy.Transform.Position = t.Position + t.Forward * 5f + right * 1.3f;
            enemy.Transform.Rotation = MathX.LookRotation(t.Position - enemy.Transform.Position) * MathX.Euler(0f, 25f, 0f);
            runner.Step();
            if (spawner.atiiveBullets.Count > PeakBullets) PeakBullets = spawner.atiiveBullets.Count;
        }
    }
}
