using System.Globalization;
using System.Numerics;
using Velkor.Engine.Core;
using Velkor.Engine.Rendering;
using Velkor.Engine.Timing;
using Velkor.Engine.UI;
using Velkor.Game.Combat;
using Velkor.Game.Flight;
using Velkor.Game.Flight.Events;
using Velkor.Game.Model;

namespace Velkor.Game.Screens;

/// <summary>
/// The main menu screen, owner of the game-state stack and of the one-line notification popup that every
/// refusal in the game is told through. Panels, labels and sprites are set by the game scene.
/// </summary>
public sealed class MainMenuGUI : Behaviour
{
    public const float NotifySeconds = 3f;
    public const string NotSavedPrefix = "progress will not be saved: ";

    [ThreadStatic] public static MainMenuGUI? instance;

    public List<GameState> gameState = new();
    public GameObject mainMenuPanel = null!;
    public Text levelT = null!;
    public GameObject notifyPanel = null!;
    public Text notify_T = null!;
    public Sequence? notifyCo;

    /// <summary>
    /// Where the popup stands on a screen whose top middle holds a control or a title (the match's pause button and
    /// health bars, the game-over title); on any other screen it stands at <see cref="notifyHomeSpot"/>.
    /// </summary>
    public Dictionary<GameState, NotifySpot> notifySpots = new();

    /// <summary>The popup's place on the menus: top middle.</summary>
    public NotifySpot? notifyHomeSpot;

    [NonSerialized] private GameState notifyShownOn;
    public bool isEditor;
    public GameObject hand = null!;
    public Image handImg = null!;
    public Sprite? tapped;
    public Sprite? released;

    /// <summary>The line on the main menu that says the data folder cannot be used, and why.</summary>
    public GameObject? storageNoticePanel;
    public Text? storageNoticeT;
    public StartupNotice? storageNotice;

    /// <summary>The level label's text, which other screens also write after the level changes.</summary>
    public static string LevelLabel(int level) => "Level " + level.ToString(CultureInfo.InvariantCulture);

    protected override void OnCreate()
    {
        instance = this;
        World.Events.Subscribe<GameStatesQuery>(OnGameStatesQuery);
    }

    private void OnGameStatesQuery(ref GameStatesQuery ask) => ask.states = gameState;

    protected override void OnStart()
    {
        gameState.Push(GameState.MAIN_MENU);
        mainMenuPanel.SetActive(true);
        levelT.Value = LevelLabel(SaveManager.Instance!.state.level);
        notifyPanel.SetActive(false);
        hand.SetActive(isEditor);
        ShowStorageNotice();
    }

    private void ShowStorageNotice()
    {
        var reason = storageNotice?.Take();
        if (storageNoticePanel is null || storageNoticeT is null) return;
        storageNoticePanel.SetActive(reason is not null);
        if (reason is null) return;
        storageNoticeT.Value = NotSavedPrefix + reason;
        World.Log.Warn("Main menu: " + storageNoticeT.Value);
    }

    protected override void OnFrame()
    {
        // A refusal is about the screen it was made on: it goes when that screen is left, never lingering over the next.
        if (notifyCo is not null && TopState() != notifyShownOn) HideNotification();
        if (!isEditor) return;
        var input = World.Input;
        var pointer = input.PointerPosition;
        hand.Transform.Position = new Vector3(pointer.X, pointer.Y, 0f);
        if (input.PointerHeld) handImg.Sprite = tapped;
        if (input.PointerReleased) handImg.Sprite = released;
    }

    protected override void OnDestroyed()
    {
        World.Events.Unsubscribe<GameStatesQuery>(OnGameStatesQuery);
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void OnClickPlay()
    {
        SoundManager.TapFeedback(World);
        gameState.Push(GameState.PREGAME);
        mainMenuPanel.SetActive(false);
        // Said once; the menu seen again after a match is the usual one.
        storageNoticePanel?.SetActive(false);
        var inGame = InGameGUI.instance!;
        inGame.inGameScreen.SetActive(true);
        inGame.inGamePanel.SetActive(false);
        inGame.preGamePanel.SetActive(true);
        GenerateOppPlayer.instance!.GenerateOpponent();
    }

    /// <summary>Shows a one-line message for 3 s of game time; a newer message replaces the one showing.</summary>
    public void ShowInfoInNotificationPopup(string notofyInfoStr)
    {
        var stopped = notifyCo;
        if (stopped is not null)
        {
            // Hidden and shown again inside this call, so the panel's own show effects (its sound) repeat.
            notifyPanel.SetActive(false);
            StopSequence(stopped);
            notifyCo = null;
        }
        notify_T.Value = notofyInfoStr;
        notifyShownOn = TopState();
        PlaceNotification(notifyShownOn);
        // A refused press can come every few frames: one routine and two handles taken turns with, so a popup
        // allocates nothing and the handle just stopped is not the one that starts.
        notifyRoutine ??= new NotifyPopupCo(this);
        notifyRoutine.Arm();
        notifyHandles ??= new SequenceTurns();
        notifyCo = notifyHandles.Start(this, notifyRoutine, stopped);
    }

    private GameState TopState() => gameState.Count > 0 ? gameState.Top() : GameState.NONE;

    private void PlaceNotification(GameState on)
    {
        var spot = notifySpots.TryGetValue(on, out var own) ? own : notifyHomeSpot;
        if (spot is not { } at || notifyPanel.Transform is not RectTransform panel) return;
        panel.AnchorMin = at.Anchor;
        panel.AnchorMax = at.Anchor;
        panel.Pivot = at.Pivot;
        panel.SizeDelta = at.Size;
        panel.AnchoredPosition = at.Position;
    }

    private void HideNotification()
    {
        var showing = notifyCo;
        notifyCo = null;
        notifyPanel.SetActive(false);
        if (showing is not null) StopSequence(showing);
    }

    [NonSerialized] private SequenceTurns? notifyHandles;
    [NonSerialized] private NotifyPopupCo? notifyRoutine;

    /// <summary>Shows the panel, waits <see cref="NotifySeconds"/> of game time, hides it.</summary>
    private sealed class NotifyPopupCo(MainMenuGUI owner) : IEnumerator<Wait>
    {
        private int step;

        public Wait Current { get; private set; }

        object System.Collections.IEnumerator.Current => Current;

        public void Arm() => step = 0;

        public bool MoveNext()
        {
            if (step == 0)
            {
                step = 1;
                owner.notifyPanel.SetActive(true);
                Current = Wait.Seconds(NotifySeconds);
                return true;
            }
            if (step == 1)
            {
                step = 2;
                owner.notifyPanel.SetActive(false);
                owner.notifyCo = null;
            }
            return false;
        }

        public void Reset() => step = 0;

        public void Dispose()
        {
        }
    }
}
