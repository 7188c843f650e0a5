using System.Collections.Immutable;
using Velkor.Engine.Core;
using Velkor.Game.Model;

namespace Velkor.Pilot;

/// <summary>
/// Walks to one screen through taps a player would make, lets it settle there and ends the run, so a
/// <c>--screenshot</c> of the last frame shows that screen. Screens inside a match let the built-in pilot fly
/// meanwhile; a fresh data directory shows the first-run tutorial, which the pilot closes except on the way to it.
/// A screen that moves on by itself (the countdown runs out, the match is won or lost) is held still while it settles:
/// the host hands the world no time, so the last frame is the screen asked for whatever the pilot or the enemy would do.
/// </summary>
public sealed class ScreenTour : IFrameScript
{
    /// <summary>Frames a screen is left to settle (its windows grown in, the camera at rest) before the run ends.</summary>
    private const int Settle = 90;

    /// <summary>A walk that has not arrived after this many frames (a minute and a half) gives up, so no run goes on for ever.</summary>
    private const int GiveUpAfter = 5400;

    private readonly string screen;
    private readonly ulong seed;
    private Pilot? pilot;
    private PilotView? view;
    private readonly Finger finger = new();
    private GameState phase = GameState.NONE;
    private int phaseFrames;
    private int shownFrames;
    private int frames;

    public static readonly ImmutableArray<string> Screens = ["menu", "prematch", "match", "pause", "settings", "tutorial", "hangar", "hangar-upgrades", "gameover", "controls"];

    public ScreenTour(string screen, ulong seed)
    {
        this.screen = screen;
        this.seed = seed;
    }

    public bool Finished => shownFrames >= Settle || frames >= GiveUpAfter;

    /// <summary>The walk reached its screen and let it settle.</summary>
    public bool Arrived => shownFrames >= Settle;

    public bool Uncapped => false;

    /// <summary>The screen asked for is showing and held there until the run ends.</summary>
    public bool Settling => shownFrames > 0;

    public bool HoldsTime => shownFrames > 0 && MovesOnByItself;

    /// <summary>The screens that game time moves on from: the countdown ends a pre-match, a death or a kill ends a match.</summary>
    private bool MovesOnByItself => screen is "prematch" or "match";

    public bool BeforeFrame(World world)
    {
        if (view is null)
        {
            view = new PilotView(world);
            if (screen is "match" or "pause" or "gameover") pilot = new Pilot(world, seed) { GameOverStayMin = 100_000 };
        }
        view.NextFrame();
        frames++;
        var top = PilotView.Top();
        if (top != phase)
        {
            phase = top;
            phaseFrames = 0;
        }
        else phaseFrames++;

        if (Showing(view, top)) shownFrames++;
        else shownFrames = 0;

        if (finger.Busy)
        {
            // A tap under way is played out before the pilot takes the controls back.
        }
        else if (shownFrames == 0 && Next(view, top) is { } name && phaseFrames > 30 && view.TryTapPoint(name, out var at))
        {
            finger.Tap(at);
            phaseFrames = 0;
        }
        else if (pilot is not null && shownFrames == 0 && top is not (GameState.MAIN_MENU or GameState.PAUSE))
        {
            pilot.Feed();
            return true;
        }
        finger.Write(world.PendingInput);
        return true;
    }

    /// <summary>The button that leads on toward the wanted screen from <paramref name="top"/>, if there is one to press.</summary>
    private string? Next(PilotView v, GameState top) => (screen, top) switch
    {
        (_, GameState.MAIN_MENU) when screen is "hangar" or "hangar-upgrades" => PilotNames.MenuShop,
        (_, GameState.MAIN_MENU) when screen is "settings" or "controls" => Game.Content.Ui.SettingsNames.SettingsButton,
        ("controls", GameState.SETTINGS) when v.Find(Game.Content.Ui.ControlsNames.Page)?.ActiveSelf != true => Game.Content.Ui.ControlsNames.OpenButton,
        (_, GameState.MAIN_MENU) when screen != "menu" => PilotNames.Play,
        ("hangar-upgrades", GameState.SHOP) => PilotNames.UpgradeTab,
        ("tutorial", GameState.PREGAME) => PilotNames.Skip,
        // A match that ended on the way (a kill in the first seconds) is played again, not shown in place of the screen asked for.
        (not "gameover", GameState.GAME_OVER) => PilotNames.Retry,
        ("pause", GameState.INGAME) when phaseFrames > 150 && !v.TryTapPoint(PilotNames.TutorialNext, out _) => PilotNames.Pause,
        _ => null,
    };

    private bool Showing(PilotView v, GameState top) => screen switch
    {
        "menu" => top == GameState.MAIN_MENU && phaseFrames > 30,
        "prematch" => top == GameState.PREGAME && phaseFrames > 30,
        "match" => top == GameState.INGAME && phaseFrames > 200 && !v.TryTapPoint(PilotNames.TutorialNext, out _),
        "pause" => top == GameState.PAUSE,
        "settings" => top == GameState.SETTINGS,
        "tutorial" => v.TryTapPoint(PilotNames.TutorialNext, out _),
        "hangar" => top == GameState.SHOP,
        "hangar-upgrades" => top == GameState.SHOP && v.Find(PilotNames.UpgradeRows)?.ActiveInHierarchy == true,
        "gameover" => top == GameState.GAME_OVER,
        "controls" => v.Find(Game.Content.Ui.ControlsNames.Page)?.ActiveSelf == true,
        _ => false,
    };

    public void AfterFrame(World world, long updateTicks) => pilot?.Observe();

    public void Report(World world, bool windowed)
    {
        if (Arrived) world.Log.Info($"Screen tour ended on '{screen}'");
        else world.Log.Warn($"Screen tour gave up on the way to '{screen}' after {frames} frames");
    }
}
