using BenchmarkDotNet.Attributes;
using Velkor.Engine.Core;
using Velkor.Engine.Maths;
using Velkor.Engine.UI;
using Velkor.Game.Combat;
using Velkor.Game.Screens;

namespace Velkor.Bench;

/// <summary>
/// UI layout and text in the live match screen: the layout pass that step 5 makes every frame over every canvas,
/// a health label rewritten and laid out again as a hit does, a wrapped label in a changing box, and the rich-text parse of a mission label.
/// </summary>
[MemoryDiagnoser]
public class UiLayoutBench
{
    private readonly List<TextRun> runs = new(8);
    private readonly List<Color> open = new(4);
    private World world = null!;
    private Text label = null!;
    private Text wrapped = null!;
    private int widthStep;
    private int health = 100;

    [GlobalSetup]
    public void Setup()
    {
        world = MatchScene.Start().World;
        label = InGameGUI.instance!.playerHealthT;
        var go = world.CreateUiObject("Wrapped", label.Transform.Parent);
        wrapped = go.AddComponent<Text>();
        wrapped.FontSize = 20f;
        wrapped.WordWrap = true;
        wrapped.Value = "Destroy <color=#E71537>3</color> enemy planes without losing more than half of your health";
    }

    /// <summary>A wrapped label in a box whose width changes every time, as a panel's does while it animates.</summary>
    [Benchmark]
    public int WrappedLabelNewBox()
    {
        widthStep = (widthStep + 1) % 8;
        ((RectTransform)wrapped.Transform).SetSize(180f + widthStep * 40f, 200f);
        return wrapped.Lines.Count;
    }

    [Benchmark]
    public void LayoutAllCanvases() => world.Ui.UpdateLayout();

    /// <summary>The label takes one of a hundred cached number strings, so only the relayout is timed.</summary>
    [Benchmark]
    public int HealthLabelRelayout()
    {
        health = health == 1 ? 100 : health - 1;
        label.Value = Numbers[health];
        return label.Lines.Count;
    }

    [Benchmark]
    public bool MissionLabelParse()
    {
        return RichTextParser.Parse("Deal <color=#E71537>500</color> damage to enemies", Color.White, runs, open);
    }

    private static readonly string[] Numbers = Enumerable.Range(0, 101).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
}
