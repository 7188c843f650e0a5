using BenchmarkDotNet.Attributes;
using Velkor.Engine.Audio;
using Velkor.Game.Content.Sounds;

namespace Velkor.Bench;

/// <summary>
/// The mixer's share of a frame: 368 samples (a 60 Hz frame at 22,050 a second) with every voice busy (the music, two
/// large explosions and gunfire up to the cap), beside the same frame with nothing playing, where only the limiter works.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class MixerBench
{
    private const int Frame = 368;
    private readonly short[] output = new short[Frame];
    private Mixer busy = null!;
    private Mixer quiet = null!;
    private long frames;

    [GlobalSetup]
    public void Setup()
    {
        var sounds = GameSounds.Shared;
        busy = new Mixer();
        busy.Play(sounds.AirplaneMusic, loop: true);
        quiet = new Mixer();
    }

    [Benchmark(Baseline = true, Description = "a quiet frame (the limiter alone)")]
    public void Quiet() => quiet.Render(output);

    [Benchmark(Description = "a frame with every voice busy")]
    public void Busy()
    {
        var sounds = GameSounds.Shared;
        // Keeps the cap reached: a shot every frame and a large explosion every ten, each a voice of its own.
        if (frames % 10 == 0) busy.Play(sounds.ExplosionLarge);
        busy.Play(frames++ % 2 == 0 ? sounds.Gun : sounds.EnemyGun);
        busy.Render(output);
    }
}
