using System.Numerics;
using Velkor.Engine.Core;
using Velkor.Engine.Input;
using Velkor.Engine.Services;
using Velkor.Engine.UI;
using Velkor.Game.Combat;
using Velkor.Game.Model;

namespace Velkor.Pilot;

/// <summary>
/// The built-in pilot. It plays only through a player's input: taps where buttons are drawn, a held and dragged
/// finger on the joystick area, and keys. It reads the screen from the world (the phase, which buttons are shown,
/// where the aircraft, missiles and pickups are) and decides with its own seeded random numbers, so a seed replays
/// the same run. Call <see cref="Feed"/> before each frame and <see cref="Observe"/> after it.
/// </summary>
public sealed class Pilot
{
    private static readonly ScreenRule[] Rules =
    [
        new(null, [PilotNames.TutorialClose], static p => p.phase != GameState.NONE && p.phaseFrames > 5),
        new(null, [PilotNames.TutorialNext], static p => p.phase != GameState.NONE && p.phaseFrames > 10),
        new(GameState.PAUSE, [PilotNames.Home], static p => p.goHome && p.phaseFrames > p.pauseStay),
        new(GameState.PAUSE, [PilotNames.Resume], static p => p.phaseFrames > p.pauseStay),
        // The hangar: one errand a visit (ammunition, an upgrade, or the next plane), then close.
        new(GameState.SHOP, [PilotNames.AmmoTab], static p => p.errand == Errand.Ammo && p.phaseFrames > 20 && !p.Shown(PilotNames.AmmoRows)),
        new(GameState.SHOP, [PilotNames.UpgradeTab], static p => p.errand == Errand.Upgrade && p.phaseFrames > 20 && !p.Shown(PilotNames.UpgradeRows)),
        new(GameState.SHOP, [PilotNames.BuyMissile, PilotNames.BuyFlares], static p => p.errand == Errand.Ammo && p.buys > 0 && p.phaseFrames > 30 && p.Buy()),
        new(GameState.SHOP, PilotNames.Upgrades, static p => p.errand == Errand.Upgrade && p.buys > 0 && p.phaseFrames > 30 && p.Buy()),
        new(GameState.SHOP, [PilotNames.NextPlane], static p => p.errand == Errand.Plane && p.pages > 0 && p.phaseFrames > 30 && p.Page()),
        new(GameState.SHOP, [PilotNames.BuyPlane], static p => p.errand == Errand.Plane && p.buys > 0 && p.phaseFrames > 40 && p.Buy()),
        new(GameState.SHOP, [PilotNames.UsePlane], static p => p.errand == Errand.Plane && p.phaseFrames > 50 && p.UseOnce()),
        new(GameState.SHOP, [PilotNames.ShopClose], static p => p.phaseFrames > p.shopStay),
        new(GameState.GAME_OVER, [PilotNames.GameOverShop], static p => p.wantShop && p.phaseFrames > p.GameOverStayMin && p.Visit()),
        new(GameState.GAME_OVER, PilotNames.Continue, static p => p.phaseFrames > p.gameOverStay, 60),
        // A hangar closed over the game-over screen leads to the main menu while the stack still ends in GAME_OVER.
        new(GameState.GAME_OVER, [PilotNames.Play], static p => p.phaseFrames > 30 && !p.Shown(PilotNames.GameOverPanel), 30),
        new(GameState.MAIN_MENU, [PilotNames.MenuShop], static p => p.wantShop && p.phaseFrames > 30 && p.Visit()),
        new(GameState.MAIN_MENU, [PilotNames.Play], static p => p.phaseFrames > 30, 30),
        new(GameState.PREGAME, [PilotNames.Skip], static p => p.skip && p.phaseFrames > p.skipAfter, 30),
        new(GameState.INGAME, [PilotNames.Pause], static p => p.pauseAt > 0 && p.phaseFrames >= p.pauseAt && p.PauseOnce(), 10),
    ];

    private readonly Dictionary<string, int> tapsByName = new(StringComparer.Ordinal);
    private readonly PilotView view;
    private readonly Finger finger = new();
    private readonly GameRandom random;
    private readonly Tactics tactics;
    private GameState phase = GameState.NONE;
    private int phaseFrames;
    private int settle;

    // Choices drawn each time a phase is entered.
    private bool skip;
    private int skipAfter;
    private int gameOverStay;
    private bool wantShop;
    private int shopStay;
    private int buys;
    private int pauseAt;
    private int pauseStay;
    private bool goHome;
    private Errand errand;
    private int pages;
    private bool used;

    private enum Errand
    {
        Ammo,
        Upgrade,
        Plane,
    }

    public Pilot(World world, ulong seed)
    {
        ArgumentNullException.ThrowIfNull(world);
        view = new PilotView(world);
        random = new GameRandom(seed ^ 0x5EED_F11EUL);
        tactics = new Tactics(view, finger, random);
        tactics.Tapped = Count;
        Counter = new GameOverCounter();
    }

    public GameOverCounter Counter { get; }

    /// <summary>Frames to linger on the game-over screen before going on; a soak run takes its census inside it.</summary>
    public int GameOverStayMin { get; init; } = 150;

    /// <summary>Taps so far, for a run's summary.</summary>
    public int Taps { get; private set; }

    /// <summary>Taps so far by the name of the element tapped.</summary>
    public IReadOnlyDictionary<string, int> TapsByName => tapsByName;

    /// <summary>Decides and writes this frame's input into <see cref="World.PendingInput"/>.</summary>
    public void Feed()
    {
        view.NextFrame();
        var top = PilotView.Top();
        if (top != phase) Enter(top);
        else phaseFrames++;

        if (settle > 0) settle--;
        if (!finger.Busy && settle == 0 && !TapFromTable(top) && top == GameState.INGAME) tactics.Fly();
        else if (top != GameState.INGAME && !finger.Busy) finger.Lift();
        finger.Write(view.World.PendingInput);
    }

    /// <summary>Reads the outcome of the frame just run.</summary>
    public void Observe() => Counter.Observe();

    private bool TapFromTable(GameState top)
    {
        foreach (var rule in Rules)
        {
            if (rule.Phase is { } p && p != top) continue;
            foreach (var name in rule.Buttons)
            {
                if (!view.TryTapPoint(name, out var at)) continue;
                if (!rule.When(this)) break;
                finger.Tap(at);
                Count(name);
                settle = rule.SettleFrames;
                return true;
            }
        }
        return false;
    }

    internal void Count(string name)
    {
        Taps++;
        tapsByName[name] = tapsByName.GetValueOrDefault(name) + 1;
    }

    private void Enter(GameState top)
    {
        var from = phase;
        phase = top;
        phaseFrames = 0;
        switch (top)
        {
            case GameState.MAIN_MENU:
                wantShop = random.Range(0, 4) == 0;
                break;
            case GameState.PREGAME:
                skip = random.Range(0, 5) != 0;
                skipAfter = random.Range(20, 200);
                break;
            case GameState.INGAME:
                // Back from pause is the same match: only a fresh one draws a pause and starts the tactics afresh.
                if (from == GameState.PAUSE)
                {
                    pauseAt = 0;
                    break;
                }
                pauseAt = random.Range(0, 6) == 0 ? random.Range(300, 1500) : 0;
                tactics.NewMatch();
                break;
            case GameState.PAUSE:
                pauseStay = random.Range(20, 90);
                goHome = random.Range(0, 8) == 0;
                break;
            case GameState.GAME_OVER:
                gameOverStay = GameOverStayMin + random.Range(0, 60);
                wantShop = random.Range(0, 5) == 0;
                break;
            case GameState.SHOP:
                shopStay = random.Range(90, 160);
                buys = random.Range(1, 4);
                errand = (Errand)random.Range(0, 3);
                pages = random.Range(1, 3);
                used = false;
                break;
        }
    }

    private bool Visit()
    {
        wantShop = false;
        return true;
    }

    private bool Buy()
    {
        buys--;
        return true;
    }

    /// <summary>One pause a match: a pause window that has not come yet is not asked for again.</summary>
    private bool PauseOnce()
    {
        pauseAt = 0;
        return true;
    }

    private bool Page()
    {
        pages--;
        return true;
    }

    /// <summary>A plane just bought goes into use once; a plane the record does not own offers no use button.</summary>
    private bool UseOnce()
    {
        if (used) return false;
        used = true;
        return true;
    }

    private bool Shown(string name) => view.Find(name) is { ActiveInHierarchy: true };
}
