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
/// The settings screen: the settings and pause windows (one window object, two layouts), the three switches,
/// Home, the tutorial of picture pages and the contact and legal links. Panels, sprites, pages and addresses are
/// set by the game scene.
/// </summary>
public sealed partial class SettingsGUI : Behaviour
{
    public const string SettingsHeader = "SETTINGS";
    public const string PauseHeader = "PAUSED";
    public const string PrivacyPath = "/privacy-policy";
    public const string TermsPath = "/terms-of-service";
    public const string MailSubject = "?subject=Feedback%20on%20Velkor";

    /// <summary>Game time between a link's tap and its opening, so the click is heard before the app loses focus.</summary>
    public const float LinkDelaySeconds = 0.1f;

    [ThreadStatic] public static SettingsGUI? instance;

    public GameObject settingsGO = null!;
    public Text headerT = null!;
    public GameObject missionPanel = null!;
    public GameObject closeBtn = null!;
    public GameObject pauseLayout = null!;
    public GameObject settingLayout = null!;

    public Image soundBG = null!;
    public Image soundImg = null!;
    public Sprite? soundOn;
    public Sprite? soundOff;
    public Image musicBG = null!;
    public Image musicImg = null!;
    public Sprite? musicOn;
    public Sprite? musicOff;
    public Image vibrationBG = null!;
    public Image vibrationImg = null!;
    public Sprite? vibrationOn;
    public Sprite? vibrationOff;
    public Sprite? onBG;
    public Sprite? offBG;

    public GameObject tutorialPanel = null!;
    public Image pageImg = null!;

    /// <summary>Page pictures; entry 0 is never shown, pages count from 1.</summary>
    public Sprite[] pages = [];

    public Text pageInfoT = null!;

    /// <summary>Page explanations, indexed like <see cref="pages"/>.</summary>
    public string[] pageInfo = [];

    public Text pageNoT = null!;
    public GameObject prevBtn = null!;
    public GameObject nextBtn = null!;
    public GameObject closeTBtn = null!;
    public int pageNo;

    /// <summary>The support mail address that the contact button writes to.</summary>
    public string supportMail = "";

    public string privacyLink = "";
    public string termsLink = "";

    /// <summary>The number of pages a player can turn to.</summary>
    public int PageCount => pages.Length - 1;

    protected override void OnCreate()
    {
        instance = this;
        World.Events.Subscribe<FirstRunTutorialDue>(OnFirstRunTutorialDue);
    }

    private void OnFirstRunTutorialDue(ref FirstRunTutorialDue _)
    {
        World.Time.TimeScale = 0f;
        OpenFirstRunTutorial();
    }

    protected override void OnStart()
    {
        SetDataOnStart();
        settingsGO.SetActive(false);
        missionPanel.SetActive(false);
        pauseLayout.SetActive(false);
        settingLayout.SetActive(false);
        tutorialPanel.SetActive(false);
        closeTBtn.SetActive(true);
        pageNo = 1;
    }

    protected override void OnDestroyed()
    {
        World.Events.Unsubscribe<FirstRunTutorialDue>(OnFirstRunTutorialDue);
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>A page of the maker's web site: <paramref name="site"/> with any trailing slash dropped, then <paramref name="path"/>.</summary>
    public static string SiteLink(string site, string path)
    {
        ArgumentNullException.ThrowIfNull(site);
        return site.TrimEnd('/') + path;
    }

    /// <summary>
    /// The feedback mail link. The address is percent-escaped but for its '@', so an address holding '?', '&amp;',
    /// '#' or spaces can neither add header fields of its own nor break the link.
    /// </summary>
    public static string ContactLink(string address)
    {
        ArgumentNullException.ThrowIfNull(address);
        var escaped = Uri.EscapeDataString(address.Trim()).Replace("%40", "@", StringComparison.Ordinal);
        return "mailto:" + escaped + MailSubject;
    }

    /// <summary>Makes the switches and the music match the record.</summary>
    public void SetDataOnStart()
    {
        var state = SaveManager.Instance!.state;
        ShowSwitch(soundBG, soundImg, state.isSoundOn, soundOn, soundOff);
        ShowSwitch(musicBG, musicImg, state.isMusicOn, musicOn, musicOff);
        ShowSwitch(vibrationBG, vibrationImg, state.isVibrationOn, vibrationOn, vibrationOff);
        var sounds = SoundManager.instance;
        if (!Obj.Exists(sounds) || !Obj.Exists(sounds.bgMusic)) return;
        if (state.isMusicOn) sounds.bgMusic.Play();
        else sounds.bgMusic.Stop();
    }

    public void OnClickSettings(bool open)
    {
        SoundManager.TapFeedback(World);
        var stack = MainMenuGUI.instance!.gameState;
        if (open) stack.Push(GameState.SETTINGS);
        else stack.ResetTo(GameState.MAIN_MENU);
        headerT.Value = SettingsHeader;
        settingsGO.SetActive(open);
        missionPanel.SetActive(false);
        settingLayout.SetActive(open);
        pauseLayout.SetActive(false);
        closeBtn.SetActive(open);
    }

    /// <summary>The pause button opens, and resume closes, the pause window; game time stands still while it is open.</summary>
    public void OnClickPause(bool open)
    {
        SoundManager.TapFeedback(World);
        var stack = MainMenuGUI.instance!.gameState;
        if (open)
        {
            World.Time.TimeScale = 0f;
            stack.Push(GameState.PAUSE);
        }
        else
        {
            World.Time.TimeScale = 1f;
            stack.ResetTo(GameState.INGAME);
        }
        headerT.Value = PauseHeader;
        missionPanel.SetActive(open);
        settingLayout.SetActive(false);
        closeBtn.SetActive(false);
        pauseLayout.SetActive(open);
        settingsGO.SetActive(open);
    }

    public void OnClickSound() => Flip(ref SaveManager.Instance!.state.isSoundOn, soundBG, soundImg, soundOn, soundOff);

    public void OnClickVibration() => Flip(ref SaveManager.Instance!.state.isVibrationOn, vibrationBG, vibrationImg, vibrationOn, vibrationOff);

    public void OnClickMusic()
    {
        var on = Flip(ref SaveManager.Instance!.state.isMusicOn, musicBG, musicImg, musicOn, musicOff);
        var sounds = SoundManager.instance;
        if (!Obj.Exists(sounds) || !Obj.Exists(sounds.bgMusic)) return;
        if (!on)
        {
            sounds.bgMusic.Stop();
            return;
        }
        sounds.bgMusic.Clip = Flight.Plane.Player is { } plane && ShopManager.IsHelicopter(plane) ? sounds.helicopter : sounds.airplane;
        sounds.bgMusic.Play();
    }

    /// <summary>
    /// Leaves a match for the main menu. A missing opponent, plane, pickup or camera director (the plane just
    /// destroyed, or Home reached outside a match) skips only its own step.
    /// </summary>
    public void OnClickHome()
    {
        SoundManager.TapFeedback(World);
        var menu = MainMenuGUI.instance;
        menu?.gameState.ResetTo(GameState.MAIN_MENU);

        settingsGO.SetActive(false);
        var gui = InGameGUI.instance;
        if (Obj.Exists(gui)) gui.inGameScreen.SetActive(false);
        if (Obj.Exists(menu)) menu.mainMenuPanel.SetActive(true);

        var spawner = GenerateOppPlayer.instance;
        if (Obj.Exists(spawner))
        {
            foreach (var missile in spawner.activeMissiles.ToArray()) World.Destroy(missile);
            spawner.activeMissiles.Clear();
            if (Obj.Exists(spawner.opponent)) World.Destroy(spawner.opponent.GameObject);
            if (Obj.Exists(spawner.collect_powerup)) spawner.collect_powerup.GameObject.SetActive(false);
            if (Obj.Exists(spawner.collect_coin)) spawner.collect_coin.GameObject.SetActive(false);
        }

        var director = CameraFollow.instance;
        if (Obj.Exists(director))
        {
            director.StopSequence(director.followOppCo);
            director.followOppCo = null;
            director.follow = true;
            director.stopFollow = false;
        }

        if (Flight.Plane.Player is { } plane)
        {
            plane.Transform.Position = Vector3.Zero;
            plane.Transform.EulerAngles = Vector3.Zero;
        }

        World.Time.TimeScale = 1f;
        MissionManager.instance?.ChangeMissionComplt(0);
    }

    /// <summary>
    /// The first match's tutorial, opened at page 1 without tap feedback and with no close button until the last
    /// page. The caller has frozen game time and leaves the stack holding only <c>INGAME</c>.
    /// </summary>
    public void OpenFirstRunTutorial()
    {
        ShowPage(1);
        prevBtn.SetActive(false);
        nextBtn.SetActive(true);
        closeTBtn.SetActive(false);
        tutorialPanel.SetActive(true);
    }

    public void OnClickTutorial(bool open)
    {
        SoundManager.TapFeedback(World);
        var stack = MainMenuGUI.instance!.gameState;
        if (open)
        {
            stack.Push(GameState.TUTORIAL);
            ShowPage(1);
            prevBtn.SetActive(false);
            nextBtn.SetActive(true);
        }
        else
        {
            stack.RemoveState(GameState.TUTORIAL);
            var state = SaveManager.Instance!.state;
            if (!state.isTutorialOver && stack.Count > 0 && stack.Top() == GameState.INGAME)
            {
                state.isTutorialOver = true;
                SaveManager.Instance.Save();
                tutorialPanel.SetActive(false);
                World.Time.TimeScale = 1f;
                return;
            }
        }
        settingsGO.SetActive(!open);
        tutorialPanel.SetActive(open);
    }

    public void OnClickNext()
    {
        SoundManager.TapFeedback(World);
        ShowPage(pageNo + 1);
        prevBtn.SetActive(true);
        nextBtn.SetActive(true);
        if (pageNo < PageCount) return;
        ShowPage(PageCount);
        nextBtn.SetActive(false);
        if (!SaveManager.Instance!.state.isTutorialOver) closeTBtn.SetActive(true);
    }

    public void OnClickPrevious()
    {
        SoundManager.TapFeedback(World);
        ShowPage(pageNo - 1);
        prevBtn.SetActive(true);
        nextBtn.SetActive(true);
        if (pageNo > 1) return;
        ShowPage(1);
        prevBtn.SetActive(false);
    }

    public void OnClickContactUs()
    {
        SoundManager.TapFeedback(World);
        StartSequence(ContactUsCo(ContactLink(supportMail)));
    }

    public void OnClickPrivacyPolicy()
    {
        SoundManager.TapFeedback(World);
        StartSequence(PrivacyPolicyCo());
    }

    public void OnClickTermsOfUse()
    {
        SoundManager.TapFeedback(World);
        StartSequence(TermsOfUseCo());
    }

    /// <summary>The page label: page, a slash, page count (page 2 of 5 reads 2/5).</summary>
    public static string PageLabel(int page, int count) =>
        page.ToString(CultureInfo.InvariantCulture) + "/" + count.ToString(CultureInfo.InvariantCulture);

    private IEnumerator<Wait> ContactUsCo(string mailID)
    {
        yield return Wait.Seconds(LinkDelaySeconds);
        OpenLink(mailID);
    }

    private IEnumerator<Wait> PrivacyPolicyCo()
    {
        yield return Wait.Seconds(LinkDelaySeconds);
        OpenLink(privacyLink);
    }

    private IEnumerator<Wait> TermsOfUseCo()
    {
        yield return Wait.Seconds(LinkDelaySeconds);
        OpenLink(termsLink);
    }

    private void OpenLink(string url)
    {
        try
        {
            if (!World.Services.Links.Open(url)) World.Log.Warn("Link not opened: " + url);
        }
        catch (Exception e)
        {
            World.Log.Error("Link failed: " + e.Message);
        }
    }

    /// <summary>Turns one of the record's switches over with the tap's feedback, keeps the record and shows the switch.</summary>
    /// <returns>The switch's new state.</returns>
    private bool Flip(ref bool stored, Image bg, Image icon, Sprite? onIcon, Sprite? offIcon)
    {
        SoundManager.TapFeedback(World);
        stored = !stored;
        SaveManager.Instance!.Save();
        ShowSwitch(bg, icon, stored, onIcon, offIcon);
        return stored;
    }

    private void ShowSwitch(Image bg, Image icon, bool on, Sprite? onIcon, Sprite? offIcon)
    {
        if (bg is not null) bg.Sprite = on ? onBG : offBG;
        if (icon is not null) icon.Sprite = on ? onIcon : offIcon;
    }

    private void ShowPage(int page)
    {
        pageNo = page;
        var i = Math.Clamp(page, 0, pages.Length - 1);
        if (i >= 0 && i < pages.Length) pageImg.Sprite = pages[i];
        if (i >= 0 && i < pageInfo.Length)
        {
            // The page's text names controls in the words of the device last used.
            if (pageInfoT.GetComponent<PromptedText>() is { } prompted) prompted.Write(pageInfo[i]);
            else pageInfoT.Value = pageInfo[i];
        }
        pageNoT.Value = PageLabel(pageNo, PageCount);
    }
}
