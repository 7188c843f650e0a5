/*
 * Holds UI object names as compile-time constants, with no state or logic, so that code naming an
 * object and code finding it can share one spelling. Each value repeats its identifier exactly and
 * no two are equal. The compiler copies a const into the assembly that uses it, so after a value
 * changes, the assemblies that use it must be rebuilt too.
 */
namespace Velkor.Game.Content.Ui;

/// <summary>Names of the UI objects that tests and the built-in pilot look up; they stay stable.</summary>
public static class UiNames
{
    public const string BootCanvas = "BootCanvas";
    public const string LoadingBar = "LoadingBar";
    public const string LoadingFill = "LoadingFill";
    public const string MainCanvas = "MainCanvas";
    public const string OverlayCanvas = "OverlayCanvas";
    public const string MainMenuGUI = "MainMenuGUI";
    public const string MainMenuPanel = "MainMenuPanel";
    public const string Title = "Title";
    /// <summary>
    /// A label made by UiKit.Label under this name comes as two siblings, "LevelTextShadow" and
    /// then "LevelText", so only a match on the whole name singles out the face.
    /// </summary>
    public const string LevelText = "LevelText";
    /// <summary>
    /// UiKit.Button gives the passed name to the object that holds the image and the Button; its
    /// caption is a child called "Label" whatever the button, so a caption has to be reached
    /// through its button.
    /// </summary>
    public const string PlayButton = "PlayButton";
    public const string CoinPanel = "CoinPanel";
    public const string CoinText = "CoinText";
    public const string CoinsEarnedText = "CoinsEarnedText";
    public const string CoinIcon = "CoinIcon";
    public const string NotifyPanel = "NotifyPanel";
    public const string NotifyText = "NotifyText";
    public const string Hand = "Hand";
    public const string InGameGUI = "InGameGUI";
    public const string InGameScreen = "InGameScreen";
    public const string Joystick = "Joystick";
    public const string JoystickBase = "JoystickBase";
    public const string JoystickKnob = "JoystickKnob";
    public const string PreGamePanel = "PreGamePanel";
    public const string MatchStartTimerText = "MatchStartTimerText";
    public const string EnemyDistanceText = "EnemyDistanceText";
    public const string InGamePanel = "InGamePanel";
    public const string PlayerHealthBar = "PlayerHealthBar";
    public const string PlayerHealthFill = "PlayerHealthFill";
    public const string PlayerHealthText = "PlayerHealthText";
    public const string PreMatchCard = "PreMatchCard";
    public const string OppNamePreGameText = "OppNamePreGameText";
    public const string OppSpeedText = "OppSpeedText";
    public const string OppSteeringText = "OppSteeringText";
    public const string SkipButton = "SkipButton";
    public const string PlayerIcon = "PlayerIcon";
    /// <summary>
    /// Differs from PlayerHealthBar only in its prefix, so a search for "HealthBar" alone would
    /// match both sides.
    /// </summary>
    public const string OppHealthBar = "OppHealthBar";
    public const string OppHealthFill = "OppHealthFill";
    public const string OppHealthText = "OppHealthText";
    public const string OppNameText = "OppNameText";
    public const string OppIcon = "OppIcon";
    public const string TutorialPanel = "TutorialPanel";
    /// <summary>
    /// Also the opening of TutorialPageText, so a prefix search for it would match both names.
    /// </summary>
    public const string TutorialPage = "TutorialPage";
    public const string TutorialInfoText = "TutorialInfoText";
    public const string TutorialPageText = "TutorialPageText";
    public const string TutorialPrevButton = "TutorialPrevButton";
    public const string TutorialNextButton = "TutorialNextButton";
    public const string TutorialCloseButton = "TutorialCloseButton";
    public const string GameOverGUI = "GameOverGUI";
    public const string PlayerPortrait = "PlayerPortrait";
    public const string OppPortrait = "OppPortrait";
    public const string GameOverPanel = "GameOverPanel";
    public const string VictoryBanner = "VictoryBanner";
    public const string DefeatBanner = "DefeatBanner";
}
