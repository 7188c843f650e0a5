/*
 * Lets a pilot write each frame's input when autoplay is on, otherwise leaves input to the host,
 * and counts game overs after each frame to decide when the run is finished.
 */
using Velkor.Engine.Core;

namespace Velkor.Pilot;

/// <summary>An ordinary run with the pilot at the controls (or the player, when there is no pilot) that ends after a number of game overs.</summary>
internal sealed class PilotScript : IFrameScript
{
    private readonly int? matches;
    private Pilot? pilot;
    private readonly bool autoplay;
    private readonly ulong seed;
    private readonly GameOverCounter ownCounter = new();

    public PilotScript(bool autoplay, int? matches, ulong seed)
    {
        this.autoplay = autoplay;
        this.matches = matches;
        this.seed = seed;
    }

    /// <summary>
    /// Picks the same counter that AfterFrame updates, so no game over is counted twice.
    /// </summary>
    private GameOverCounter Counter => pilot?.Counter ?? ownCounter;

    /// <summary>
    /// Without a match count this stays false; a count of 0 is met before any frame.
    /// </summary>
    public bool Finished => matches is { } n && Counter.GameOvers >= n;

    public bool Uncapped => false;

    public bool BeforeFrame(World world)
    {
        if (!autoplay) return false;
        // Created once, so the pilot stays bound to the first world passed in.
        pilot ??= new Pilot(world, seed);
        pilot.Feed();
        return true;
    }

    public void AfterFrame(World world, long updateTicks)
    {
        if (pilot is not null) pilot.Observe();
        else ownCounter.Observe();
    }

    public void Report(World world, bool windowed)
    {
        var taps = pilot is null ? "" : $", {pilot.Taps} taps";
        world.Log.Info($"Played {Counter.GameOvers} matches, {Counter.Victories} won{taps}; level {Game.Model.SaveManager.Instance?.state.level}");
    }
}
