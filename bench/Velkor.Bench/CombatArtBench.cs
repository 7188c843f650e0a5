using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Velkor.Game.Content.Art;

namespace Velkor.Bench;

/// <summary>Drawing the whole combat sprite set once, as the first fight of a run does, and the memory it takes.</summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 8)]
[MemoryDiagnoser]
[MedianColumn]
public class CombatArtBench
{
    [Benchmark]
    public int BuildCombatArt()
    {
        var art = new CombatArt();
        var pixels = 0;
        foreach (var sprite in art.All()) pixels += sprite.Width * sprite.Height;
        return pixels;
    }
}
