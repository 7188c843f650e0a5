using Velkor.Engine.Hosting;
using Velkor.Engine.UI;
using Velkor.Game;
using Velkor.Game.Content.Ui;
using Velkor.Game.Model;

namespace Velkor.Bench;

/// <summary>The real game scene brought into a live match by taps, for benchmarks of its per-frame parts.</summary>
internal static class MatchScene
{
    public static HeadlessRunner Start(ulong seed = 3)
    {
        var runner = HeadlessRunner.Create(seed: seed, rethrow: true);
        VelkorGame.Install(runner.World, new GameConfig());
        runner.World.LoadSceneNow(VelkorGame.GameSceneNumber);
        runner.Step(2);
        SaveManager.Instance!.state.isTutorialOver = true;
        runner.Tap(((RectTransform)runner.World.FindObject(UiNames.PlayButton)!.Transform).ScreenCenter);
        runner.Tap(((RectTransform)runner.World.FindObject(UiNames.SkipButton)!.Transform).ScreenCenter);
        runner.Step(70);
        return runner;
    }
}
