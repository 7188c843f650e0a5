using BenchmarkDotNet.Attributes;
using Velkor.Engine.Hosting;
using Velkor.Engine.Replay;
using Velkor.Engine.Services;

namespace Velkor.Bench;

/// <summary>
/// What recording costs a live match: a frame with the recorder at the input's door against one without, and the
/// state hash taken every 60th frame. The recorded frame must allocate nothing.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ReplayBench
{
    private HeadlessRunner runner = null!;
    private ReplayRecorder recorder = null!;

    [GlobalSetup]
    public void Setup()
    {
        runner = MatchScene.Start();
        var header = new ReplayHeader
        {
            GameVersion = "bench",
            Seed = 3,
            Width = 1280,
            Height = 720,
            StartUtc = DateTime.UnixEpoch,
            Store = ReplayFormat.Snapshot(runner.World.Store),
        };
        recorder = new ReplayRecorder(Stream.Null, header, new RecordingLog(), "bench");
    }

    [GlobalCleanup]
    public void Cleanup() => recorder.Dispose();

    [Benchmark(Baseline = true)]
    public void Frame()
    {
        runner.World.Tap = null;
        runner.Step();
    }

    [Benchmark]
    public void RecordedFrame()
    {
        runner.World.Tap = recorder;
        runner.Step();
    }

    [Benchmark]
    public ulong Hash() => StateHash.Of(runner.World);

    /// <summary>The hash format 1 files hold, beside the current one.</summary>
    [Benchmark]
    public ulong HashFormat1() => StateHash.Of(runner.World, 1);
}
