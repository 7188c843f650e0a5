/*
 * Holds the object names of the settings and pause windows as constants, so that the code looking
 * an object up can share one spelling with the code that names it.
 */
namespace Velkor.Game.Content.Ui;

/// <summary>Names of the settings and pause windows' objects that tests and the built-in pilot look up; they stay stable.</summary>
public static class SettingsNames
{
    public const string SettingsCanvas = "SettingsCanvas";
    public const string SettingsButton = "SettingsButton";
    public const string SettingsWindow = "SettingsWindow";
    public const string SettingsPanel = "SettingsPanel";
    /// <summary>
    /// Several values carry a Settings prefix that their constants lack, which keeps them apart
    /// from names such as HangarCloseButton.
    /// </summary>
    public const string HeaderText = "SettingsHeaderText";
    public const string CloseButton = "SettingsCloseButton";
    public const string SettingLayout = "SettingLayout";
    public const string PauseLayout = "PauseLayout";
    public const string SoundButton = "SoundButton";
    public const string MusicButton = "MusicButton";
    public const string VibrationButton = "VibrationButton";
    public const string VibrationHint = "VibrationHint";
    public const string RemindersButton = "RemindersButton";
    public const string TutorialButton = "TutorialButton";
    public const string UiScaleButton = "UiScaleButton";
    /// <summary>
    /// The value differs from the constant's name here and in the next two, so look objects up
    /// through the constant.
    /// </summary>
    public const string ContactButton = "ContactUsButton";
    public const string PrivacyButton = "PrivacyPolicyButton";
    public const string TermsButton = "TermsOfUseButton";
    public const string PauseMissionHolder = "PauseMissionHolder";
    public const string ResumeButton = "ResumeButton";
    /// <summary>
    /// Has its own value because TutorialButton already names another object.
    /// </summary>
    public const string PauseTutorialButton = "PauseTutorialButton";
    public const string HomeButton = "HomeButton";
}
