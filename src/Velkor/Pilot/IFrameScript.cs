using Velkor.Engine.Core;

namespace Velkor.Pilot;

/// <summary>What drives a run in place of the player's mouse, or beside it: the host calls it around every frame.</summary>
internal interface IFrameScript
{
    /// <summary>The script writes this frame's input; false leaves the input to the host's mouse and keys.</summary>
    bool BeforeFrame(World world);

    /// <summary>After the frame: <paramref name="updateTicks"/> is the stopwatch time of the world's own work in it.</summary>
    void AfterFrame(World world, long updateTicks);

    /// <summary>The run has done what it was asked; the host ends it as a normal end.</summary>
    bool Finished { get; }

    /// <summary>Frames as fast as they go rather than at the display's rate.</summary>
    bool Uncapped { get; }

    /// <summary>
    /// After <see cref="BeforeFrame"/>: the host hands the world no time this frame, so nothing in it moves on. Given as
    /// the frame's time, it is what a replay of the session plays back too.
    /// </summary>
    bool HoldsTime => false;

    /// <summary>A frame while the replay viewer is open, in place of <see cref="BeforeFrame"/>: false leaves its controls to the host's mouse and keys.</summary>
    bool ViewerFrame(Replay.ReplayViewer viewer, Engine.Input.InputFrame controls) => false;

    /// <summary>Says what came of the run, once it has ended.</summary>
    void Report(World world, bool windowed);
}
