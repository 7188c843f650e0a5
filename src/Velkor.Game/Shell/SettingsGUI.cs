using System.Globalization;
using Velkor.Engine.Core;
using Velkor.Engine.Rendering;
using Velkor.Engine.UI;
using Velkor.Game.GameFlow;

namespace Velkor.Game.Shell;

/// <summary>
/// The settings screen. For now its start-up step (the background music follows the record's switch) and the
/// tutorial of picture pages that the first match opens. The window, pause, Home, the switches and the links come
/// with the settings screen, and with them the tutorial's settings-window path.
/// </summary>
public sealed partial class SettingsGUI : Behaviour
{
    public static SettingsGUI? instance;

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

    /// <summary>The number of pages a player can turn to.</summary>
    public int PageCount => pages.Length - 1;

    protected override void OnCreate() => instance = this;

    protected override void OnStart()
    {
        SetDataOnStart();
        tutorialPanel.SetActive(false);
        closeTBtn.SetActive(true);
        pageNo = 1;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Makes the music match the record; the switches' looks are set here once the switches exist.</summary>
    public void SetDataOnStart()
    {
        var sounds = SoundManager.instance;
        if (!Obj.Exists(sounds) || !Obj.Exists(sounds.bgMusic)) return;
        if (SaveManager.Instance!.state.isMusicOn) sounds.bgMusic.Play();
        else sounds.bgMusic.Stop();
    }

    /// <summary>The pause button opens the pause window and freezes game time; its resume button closes it.</summary>
    public void OnClickPause(bool open)
    {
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
                tutorialPanel.SetActive(false);
                World.Time.TimeScale = 1f;
                return;
            }
        }
        // The settings window is shown again on closing here once it exists.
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

    /// <summary>The page label: page, a slash, page count (page 2 of 5 reads 2/5).</summary>
    public static string PageLabel(int page, int count) =>
        page.ToString(CultureInfo.InvariantCulture) + "/" + count.ToString(CultureInfo.InvariantCulture);

    private void ShowPage(int page)
    {
        pageNo = page;
        var i = Math.Clamp(page, 0, pages.Length - 1);
        if (i >= 0 && i < pages.Length) pageImg.Sprite = pages[i];
        if (i >= 0 && i < pageInfo.Length) pageInfoT.Value = pageInfo[i];
        pageNoT.Value = PageLabel(pageNo, PageCount);
    }
}
