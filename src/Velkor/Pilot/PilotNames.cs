using Velkor.Game.Content.Ui;

namespace Velkor.Pilot;

/// <summary>
/// Every UI object the built-in pilot looks for, in one place. Names of screens still being built are the planned
/// ones; a name the scene does not have simply never matches, and the pilot waits or does something else.
/// </summary>
public static class PilotNames
{
    public const string Play = UiNames.PlayButton;
    public const string Skip = UiNames.SkipButton;
    public const string Missile = UiNames.MissileButton;
    public const string Flares = UiNames.FlaresButton;
    public const string Joystick = UiNames.Joystick;
    public const string TutorialNext = UiNames.TutorialNextButton;
    public const string TutorialClose = UiNames.TutorialCloseButton;
    public const string Pause = UiNames.PauseButton;

    /// <summary>The continue button of the game-over screen.</summary>
    public const string Retry = "RetryButton";

    /// <summary>Another continue button the game-over screen may show beside or instead of Retry.</summary>
    public const string Next = "NextButton";

    public const string Shop = "ShopButton";
    public const string ShopClose = "ShopCloseButton";
    public const string Resume = "ResumeButton";
    public const string Home = "HomeButton";

    /// <summary>Hangar buttons for a single missile and a single flare.</summary>
    public const string BuyMissile = "BuyMissileButton";

    public const string BuyFlares = "BuyFlaresButton";

    /// <summary>The claim button of a completed mission.</summary>
    public const string ClaimMission = "ClaimMissionButton";

    /// <summary>The buttons that go on from the game-over screen, in the order the pilot prefers them.</summary>
    public static readonly string[] Continue = [Next, Retry];
}
