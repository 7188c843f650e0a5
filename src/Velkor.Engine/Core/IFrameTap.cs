namespace Velkor.Engine.Core;

/// <summary>
/// Stands at the one place where a frame's outside world enters the engine: the input, focus changes, screen
/// size and real delta time the host handed over. A recorder writes them down; a player puts recorded ones in
/// their place, so a session can be played again whatever host drives it.
/// </summary>
public interface IFrameTap
{
    /// <summary>Before the frame takes its input; returns the real delta time the frame is to use.</summary>
    float FrameStarting(World world, float realDelta);

    /// <summary>After the frame's end: destroys and scene loads are done.</summary>
    void FrameEnded(World world);
}
