using Velkor.Game.Combat;
using Velkor.Game.Flight;
using Velkor.Game.Model;
using Velkor.Game.Screens;

namespace Velkor.Game;

/// <summary>
/// The managers' static slots as one thread holds them, taken aside and put back: a second world run on the same
/// thread (a replay watched beside the player's own game) is stepped with its own managers in the slots, and the
/// player's game finds its own there again afterwards.
/// </summary>
public sealed class ManagerSlots
{
    private SaveManager? save;
    private CameraFollow? cameraFollow;
    private CameraShake? cameraShake;
    private FX? fx;
    private GenerateOppPlayer? spawner;
    private MainMenuGUI? mainMenu;
    private GameOverGUI? gameOver;
    private InGameGUI? inGame;
    private SettingsGUI? settings;
    private SoundManager? sound;
    private CoinManager? coins;
    private ShopManager? shop;
    private MissionManager? missions;

    /// <summary>What the calling thread's slots hold now.</summary>
    public static ManagerSlots Take()
    {
        var slots = new ManagerSlots();
        slots.Fill();
        return slots;
    }

    /// <summary>Takes the calling thread's slots into this set again, for a world stepped since it was made.</summary>
    public void Fill()
    {
        save = SaveManager.Instance;
        cameraFollow = CameraFollow.instance;
        cameraShake = CameraShake.instance;
        fx = FX.instance;
        spawner = GenerateOppPlayer.instance;
        mainMenu = MainMenuGUI.instance;
        gameOver = GameOverGUI.instance;
        inGame = InGameGUI.instance;
        settings = SettingsGUI.instance;
        sound = SoundManager.instance;
        coins = CoinManager.instance;
        shop = ShopManager.instance;
        missions = MissionManager.instance;
    }

    /// <summary>Puts this set into the calling thread's slots.</summary>
    public void PutBack()
    {
        SaveManager.Instance = save;
        CameraFollow.instance = cameraFollow;
        CameraShake.instance = cameraShake;
        FX.instance = fx;
        GenerateOppPlayer.instance = spawner;
        MainMenuGUI.instance = mainMenu;
        GameOverGUI.instance = gameOver;
        InGameGUI.instance = inGame;
        SettingsGUI.instance = settings;
        SoundManager.instance = sound;
        CoinManager.instance = coins;
        ShopManager.instance = shop;
        MissionManager.instance = missions;
    }
}
