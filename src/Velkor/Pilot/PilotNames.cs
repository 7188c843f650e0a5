using System.Collections.Immutable;
using Velkor.Game.Content.Ui;

namespace Velkor.Pilot;

/// <summary>Every UI object the built-in pilot looks for, in one place; a name the scene lacks simply never matches.</summary>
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

    /// <summary>The continue button of the game-over screen, captioned Next or Retry.</summary>
    public const string Retry = GameOverNames.RetryButton;

    public const string GameOverPanel = UiNames.GameOverPanel;

    public const string MenuShop = HangarNames.MenuHangarButton;
    public const string GameOverShop = HangarNames.GameOverHangarButton;
    public const string ShopClose = HangarNames.CloseButton;
    public const string UpgradeTab = HangarNames.UpgradeTab;
    public const string AmmoTab = HangarNames.AmmoTab;
    public const string UpgradeRows = HangarNames.UpgradeRows;
    public const string AmmoRows = HangarNames.AmmoRows;
    public const string BuyMissile = HangarNames.MissileBuy;
    public const string BuyFlares = HangarNames.FlaresBuy;
    public const string NextPlane = HangarNames.NextArrow;
    public const string BuyPlane = HangarNames.BuyButton;
    public const string UsePlane = HangarNames.UseButton;
    public const string Resume = SettingsNames.ResumeButton;
    public const string Home = SettingsNames.HomeButton;

    public static readonly ImmutableArray<string> Upgrades = [HangarNames.HealthUpgrade, HangarNames.SpeedUpgrade, HangarNames.SteeringUpgrade];

    /// <summary>The buttons that go on from the game-over screen.</summary>
    public static readonly ImmutableArray<string> Continue = [Retry];
}
