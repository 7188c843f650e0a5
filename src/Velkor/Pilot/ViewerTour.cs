using System.Collections.Immutable;
using Velkor.Engine.Core;
using Velkor.Engine.Input;
using Velkor.Game.Content.Ui;
using Velkor.Replay;

namespace Velkor.Pilot;

/// <summary>
/// <c>--show replays</c> and <c>--show watch</c>: the walk to the main menu or to a game over, a press of REPLAYS or
/// WATCH there, and then the viewer left to settle; the match being watched is run on 5 seconds and paused, so the
/// picture holds a fight rather than the enemy's card.
/// </summary>
internal sealed class ViewerTour : IFrameScript
{
    private const int Settle = 90;
    private const int GiveUpAfter = 5400;

    public static readonly ImmutableArray<string> Screens = ["replays", "watch"];

    private readonly string screen;
    private readonly ScreenTour walk;
    private readonly Finger finger = new();
    private PilotView? view;
    private bool tapped;
    private int viewerFrames;
    private int frames;
    private string? refused;

    public ViewerTour(string screen, ulong seed)
    {
        this.screen = screen;
        walk = new ScreenTour(screen == "watch" ? "gameover" : "menu", seed);
    }

    public bool Arrived => viewerFrames >= Settle;

    public bool Finished => Arrived || frames >= GiveUpAfter;

    public bool Uncapped => false;

    public bool BeforeFrame(World world)
    {
        frames++;
        if (!walk.Arrived) return walk.BeforeFrame(world);
        view ??= new PilotView(world);
        view.NextFrame();
        if (!tapped && !finger.Busy && view.TryTapPoint(screen == "watch" ? ReplayNames.WatchButton : ReplayNames.ReplaysButton, out var at))
        {
            finger.Tap(at);
            tapped = true;
        }
        finger.Write(world.PendingInput);
        return true;
    }

    public void AfterFrame(World world, long updateTicks)
    {
        if (!walk.Arrived) walk.AfterFrame(world, updateTicks);
    }

    public bool ViewerFrame(ReplayViewer viewer, InputFrame controls)
    {
        frames++;
        refused = viewer.Message ?? refused;
        if (screen == "replays" ? viewer.List is null : viewer.Watch is null) return true;
        viewerFrames++;
        // The first match is short: one step of 5 s, then a pause, each press a frame apart.
        if (screen == "watch" && viewerFrames == 2) controls.SetKey(Key.Right, true, true);
        else if (screen == "watch" && viewerFrames == 4) controls.SetKey(Key.Space, true, true);
        else
        {
            controls.SetKey(Key.Right, false, false);
            controls.SetKey(Key.Space, false, false);
        }
        return true;
    }

    public void Report(World world, bool windowed)
    {
        if (Arrived) world.Log.Info($"Screen tour ended on '{screen}'");
        else world.Log.Warn($"Screen tour gave up on the way to '{screen}' after {frames} frames" + (tapped ? "" : ", its button never pressed")
            + (refused is null ? "" : "; the viewer said: " + refused));
    }
}
