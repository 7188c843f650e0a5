using Velkor.Engine.Core;
using Velkor.Engine.Replay;
using Velkor.Pilot;

namespace Velkor.Replay;

/// <summary>Drives a host through a replay: the recorded input takes the place of the mouse and keys, and the run ends with the recording.</summary>
internal sealed class ReplayScript(ReplayPlayer player) : IFrameScript
{
    public ReplayPlayer Player { get; } = player;

    public bool BeforeFrame(World world) => true;

    public void AfterFrame(World world, long updateTicks) { }

    public bool Finished => Player.Finished;

    public bool Uncapped => false;

    public void Report(World world, bool windowed) { }
}
