using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velkor.Engine.Core;
using Velkor.Engine.Hosting;
using Velkor.Engine.UI;

namespace Velkor.Bench;

/// <summary>
/// The per-frame UI costs: the raycast that step 5 makes every frame and the host's draw-list walk, over a shop-like
/// screen of 10 panels of 20 buttons with labels (about 420 graphics, four levels deep).
/// </summary>
[MemoryDiagnoser]
public class UiBench
{
    private readonly List<Graphic> drawList = new(512);
    private World world = null!;
    private Vector2 miss;
    private Vector2 deepHit;

    [GlobalSetup]
    public void Setup()
    {
        var runner = HeadlessRunner.Create();
        world = runner.World;
        world.SetScreenSize(1920, 1080);
        var canvas = world.CreateUiObject("Canvas");
        canvas.AddComponent<Canvas>();
        for (var p = 0; p < 10; p++)
        {
            var panel = world.CreateUiObject("Panel" + p, canvas.Transform);
            var prt = (RectTransform)panel.Transform;
            prt.SetAnchor(Vector2.Zero, Vector2.Zero);
            prt.SetSize(120, 700);
            prt.AnchoredPosition = new Vector2(10 + p * 125, 10);
            panel.AddComponent<Image>();
            for (var b = 0; b < 20; b++)
            {
                var button = world.CreateUiObject("Button" + b, panel.Transform);
                var brt = (RectTransform)button.Transform;
                brt.SetAnchor(Vector2.Zero, Vector2.Zero);
                brt.SetSize(100, 30);
                brt.AnchoredPosition = new Vector2(10, 10 + b * 34);
                button.AddComponent<Image>();
                button.AddComponent<Button>();
                var label = world.CreateUiObject("Label", button.Transform);
                ((RectTransform)label.Transform).Stretch();
                label.AddComponent<Text>().Value = "<color=#FFCC00>Buy</color> 100";
            }
        }
        runner.Step();
        miss = new Vector2(1900, 1070);
        // The first panel's first button is the last one a top-down search reaches.
        deepHit = new Vector2((10 + 10 + 50) * 1.5f, (10 + 10 + 15) * 1.5f);
    }

    [Benchmark]
    public Graphic? RaycastMiss() => world.Ui.Raycast(miss);

    [Benchmark]
    public Graphic? RaycastDeepHit() => world.Ui.Raycast(deepHit);

    [Benchmark]
    public int CollectDrawList()
    {
        drawList.Clear();
        world.Ui.CollectGraphics(drawList);
        return drawList.Count;
    }

    [Benchmark]
    public void Frame() => world.Tick(1f / 60f);
}
