using System.Collections.Immutable;

namespace Velkor.Game.Content.Ui;

/// <summary>Names of the hangar's and the mission panels' objects that tests and the built-in pilot look up; they stay stable.</summary>
public static class HangarNames
{
    public const string HangarPanel = "HangarPanel";
    public const string HangarContent = "HangarContent";
    public const string CloseButton = "HangarCloseButton";
    public const string PlaneIcon = "HangarPlaneIcon";
    public const string Blade = "HangarBlade";
    public const string PlaneName = "HangarPlaneName";
    public const string PrevArrow = "HangarPrevArrow";
    public const string NextArrow = "HangarNextArrow";
    public const string BuyButton = "HangarBuyButton";
    public const string BuyPrice = "HangarBuyPrice";
    public const string UseButton = "HangarUseButton";
    public const string InUseText = "HangarInUseText";
    public const string HealthValue = "HangarHealthValue";
    public const string SpeedValue = "HangarSpeedValue";
    public const string SteeringValue = "HangarSteeringValue";
    public const string BottomSection = "HangarBottomSection";
    public const string UpgradeTab = "HangarUpgradeTab";
    public const string AmmoTab = "HangarAmmoTab";
    public const string UpgradeRows = "HangarUpgradeRows";
    public const string AmmoRows = "HangarAmmoRows";
    public const string HealthUpgrade = "HangarHealthUpgrade";
    public const string SpeedUpgrade = "HangarSpeedUpgrade";
    public const string SteeringUpgrade = "HangarSteeringUpgrade";
    public const string FlaresBuy = "HangarFlaresBuy";
    public const string MissileBuy = "HangarMissileBuy";
    public const string FlaresStock = "HangarFlaresStock";
    public const string MissileStock = "HangarMissileStock";

    /// <summary>The hangar button of the main menu.</summary>
    public const string MenuHangarButton = "MenuHangarButton";

    /// <summary>The hangar button of the game-over screen.</summary>
    public const string GameOverHangarButton = "GameOverHangarButton";

    /// <summary>The mission panels by their fixed index: 0 the main menu, 1 the pause window, 2 the game-over screen.</summary>
    public static readonly ImmutableArray<string> MissionPanels = ["MenuMissionPanel", "PauseMissionPanel", "GameOverMissionPanel"];

    /// <summary>Suffixes of a mission panel's parts, after the panel's own name.</summary>
    public const string MissionTextSuffix = "Text";

    public const string MissionRewardSuffix = "Reward";
    public const string ChangeMissionSuffix = "ChangeButton";
}
