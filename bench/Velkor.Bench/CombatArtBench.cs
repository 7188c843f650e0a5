using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Velkor.Engine.Rendering;
using Velkor.Game.Content.Art;

namespace Velkor.Bench;

/// <summary>
/// Rendering the whole combat picture set once, as the window does when the first fight uploads it, and checking every
/// picture file, as every start does; with the memory each takes.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 8)]
[MemoryDiagnoser]
[MedianColumn]
public class CombatArtBench
{
    [Benchmark]
    public long RenderCombatArt()
    {
        var pixels = 0L;
        foreach (var sprite in CombatArt.Shared.All()) pixels += sprite.Render().Length;
        return pixels;
    }

    [Benchmark]
    public int CheckEveryPictureFile()
    {
        var sides = 0;
        foreach (var path in ArtFiles.List())
        {
            var file = Path.Combine(ArtFiles.Root, path + ".svg");
            sides += ArtFiles.Check(file, File.ReadAllText(file)).Width;
        }
        return sides;
    }
}
