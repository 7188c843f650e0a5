using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Velkor.Engine.Audio;
using Velkor.Game.Content.Sounds;

namespace Velkor.Bench;

/// <summary>
/// Synthesising the game's clips: the effects that start-up waits for, each music loop (made on first use, in
/// the background), and everything in one go with the loops made one after the other (each spreads its parts over the thread pool).
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 10)]
[MemoryDiagnoser]
[MedianColumn]
public class SoundBench
{
    [Benchmark(Description = "effects (start-up)")]
    public AudioClip Effects() => GameSounds.CreateUnshared().Click;

    [Benchmark(Description = "airplane music")]
    public AudioClip Airplane() => MusicLoops.Airplane("music_airplane");

    [Benchmark(Description = "helicopter music")]
    public AudioClip Helicopter() => MusicLoops.Helicopter("music_helicopter");

    [Benchmark(Description = "all clips, music one loop after the other")]
    public int All() => GameSounds.CreateUnshared().All.Count;
}
