using System.Numerics;
using Velkor.Engine.Core;
using Velkor.Engine.Maths;
using Velkor.Engine.Rendering;
using Velkor.Engine.UI;
using Velkor.Game.Combat;
using Velkor.Game.Content.Art;
using Velkor.Game.Content.Ui;
using Velkor.Game.Flight;
using Velkor.Game.Screens;

namespace Velkor.Game.Content.Scenes;

/// <summary>
/// The in-game screen: the joystick's touch area under everything else, the pre-match panel with the countdown
/// and distance labels, and the match panel with the player's health bar. The display's behaviour sits on a
/// parent that stays active, so hiding the screen never stops it.
/// </summary>
internal static class InGameScreen
{
    public static InGameGUI Build(World world, Transform canvas, MissionManager missions)
    {
        var art = FlightArt.Shared;
        var owner = UiKit.Fill(world, canvas, UiNames.InGameGUI);
        var screen = UiKit.Fill(world, owner.Transform, UiNames.InGameScreen);

        // The whole screen takes presses; its see-through picture is never drawn.
        var area = UiKit.Fill(world, screen.Transform, UiNames.Joystick);
        UiKit.Picture(area, null, Color.Clear, raycastTarget: true);
        var baseGo = UiKit.Place(world, area.Transform, UiNames.JoystickBase, UiKit.Middle, Vector2.Zero, new Vector2(FlightArt.JoystickBaseSize));
        var baseImg = UiKit.Picture(baseGo, art.JoystickBase);
        var knobGo = UiKit.Place(world, baseGo.Transform, UiNames.JoystickKnob, UiKit.Middle, Vector2.Zero, new Vector2(FlightArt.JoystickKnobSize));
        var knobImg = UiKit.Picture(knobGo, art.JoystickKnob);
        baseGo.SetActive(false);
        var joystick = area.AddComponent<JoystickControlScript>();
        joystick.controllerBG = baseImg;
        joystick.controller = knobImg;

        var pre = UiKit.Fill(world, screen.Transform, UiNames.PreGamePanel);
        UiKit.NeedsLayoutRoom(pre);
        // High enough that the count and the distance stay clear of the plane and the fight around the centre.
        var upper = new Vector2(0.5f, 0.78f);
        var timer = UiKit.Label(world, pre.Transform, UiNames.MatchStartTimerText, "", 120f, upper, Vector2.Zero, new Vector2(400f, 140f), bold: true);
        var distance = UiKit.Label(world, pre.Transform, UiNames.EnemyDistanceText, "", 34f, upper, new Vector2(0f, -92f), new Vector2(600f, 48f),
            color: Palette.AccentLight);
        var panel = UiKit.Fill(world, screen.Transform, UiNames.InGamePanel);

        var gui = owner.AddComponent<InGameGUI>();
        PreMatchCard(world, pre.Transform, gui);
        HealthBar(world, panel.Transform, gui);
        OppHealthBar(world, panel.Transform, gui);
        WeaponButtons(world, panel.Transform, gui);
        PauseButton(world, panel.Transform);
        MissionBanner(world, panel.Transform, missions);
        gui.inGameScreen = screen;
        gui.preGamePanel = pre;
        gui.matchStartTimerT = timer;
        gui.enemyDistT = distance;
        gui.inGamePanel = panel;
        gui.green = Color.Hex("#3DDC84");
        gui.yellow = Color.Hex("#FFD23C");
        gui.orange = Color.Hex("#FF8A1F");
        gui.red = Color.Hex("#F0384A");
        return gui;
    }

    /// <summary>Top left: the player's bar in its frame, the number over it; the whole bar pulses on each hit.</summary>
    private static void HealthBar(World world, Transform panel, InGameGUI gui)
    {
        var size = FxArt.HealthBarSize;
        var topLeft = new Vector2(0f, 1f);
        // Pivot in the middle, so the hit pulse swells the bar about its own centre.
        var bar = UiKit.Place(world, panel, UiNames.PlayerHealthBar, topLeft, new Vector2(28f + size.X / 2f, -28f - size.Y / 2f), size);
        var (fill, label) = BarInside(world, bar, UiNames.PlayerHealthFill, UiNames.PlayerHealthText);
        gui.playerHealthAnim = bar.AddComponent<Animator>();
        gui.playerHealthFiller = fill;
        gui.playerHealthT = label;
        var icon = IconBeside(world, bar.Transform, UiNames.PlayerIcon, new Vector2(-size.X / 2f - 8f - IconSide / 2f, 0f));
        // The bar moves right to leave the icon room at the screen's edge.
        UiKit.Rect(bar).AnchoredPosition += new Vector2(IconSide + 8f, 0f);
        gui.playerIcon = [icon];
    }

    /// <summary>A health bar's frame, its fill from the left and its number, inside <paramref name="bar"/>.</summary>
    private static (Image Fill, Text Label) BarInside(World world, GameObject bar, string fillName, string textName)
    {
        var fx = FxArt.Shared;
        UiKit.Picture(bar, fx.HealthFrame);
        var fillGo = UiKit.Place(world, bar.Transform, fillName, UiKit.Middle, Vector2.Zero, FxArt.HealthFillSize);
        var fill = UiKit.Picture(fillGo, fx.HealthFill);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        var label = UiKit.Label(world, bar.Transform, textName, "", 24f, UiKit.Middle, new Vector2(0f, 1f),
            FxArt.HealthBarSize - new Vector2(24f, 4f), bold: true);
        return (fill, label);
    }

    private const float IconSide = 56f;

    private const float WeaponSide = 150f;

    /// <summary>
    /// The two weapons in the bottom corners, under the thumbs: flares left, missile right. Each is a round face,
    /// a radial fill over it that sweeps as the cooldown runs, the weapon's icon, the header above and the stock below.
    /// </summary>
    private static void WeaponButtons(World world, Transform panel, InGameGUI gui)
    {
        gui.redBtn = CombatArt.Shared.WeaponFaceRed;
        gui.blueBtn = CombatArt.Shared.WeaponFaceBlue;
        gui.greyBtn = CombatArt.Shared.WeaponFaceGrey;
        gui.redFiller = CombatArt.Shared.WeaponFillRed;
        gui.blueFiller = CombatArt.Shared.WeaponFillBlue;
        gui.greyFiller = CombatArt.Shared.WeaponFillGrey;
        var combat = CombatArt.Shared;
        var missile = WeaponButton(world, panel, UiNames.MissileButton, new Vector2(1f, 0f), new Vector2(-40f - WeaponSide / 2f, 90f + WeaponSide / 2f),
            combat.IconMissileButton, out var mFill, out var mHeader, out var mCount);
        missile.OnClick.AddListener(static () => InGameGUI.instance?.OnClickLaunchMissile());
        var flares = WeaponButton(world, panel, UiNames.FlaresButton, new Vector2(0f, 0f), new Vector2(40f + WeaponSide / 2f, 90f + WeaponSide / 2f),
            combat.IconFlareButton, out var fFill, out var fHeader, out var fCount);
        flares.OnClick.AddListener(static () => InGameGUI.instance?.OnClickFlares());
        gui.missileBtn = (Image)missile.TargetGraphic!;
        gui.missileFiller = mFill;
        gui.missileHeaderT = mHeader;
        gui.missileCountT = [mCount];
        gui.flareBtn = (Image)flares.TargetGraphic!;
        gui.flaresFiller = fFill;
        gui.flaresHeaderT = fHeader;
        gui.flaresCountT = [fCount];
    }

    private static Button WeaponButton(World world, Transform panel, string name, Vector2 anchor, Vector2 at, Sprite icon,
        out Image fill, out Text header, out Text count)
    {
        var go = UiKit.Place(world, panel, name, anchor, at, new Vector2(WeaponSide));
        var face = UiKit.Picture(go, null, raycastTarget: true);
        var button = go.AddComponent<Button>();
        button.TargetGraphic = face;
        var fillGo = UiKit.Place(world, go.Transform, name + "Fill", UiKit.Middle, Vector2.Zero, new Vector2(WeaponSide));
        fill = UiKit.Picture(fillGo, null);
        fill.FillMethod = FillMethod.Radial360;
        var iconGo = UiKit.Place(world, go.Transform, name + "Icon", UiKit.Middle, Vector2.Zero, new Vector2(WeaponSide * 0.62f));
        UiKit.Picture(iconGo, icon);
        header = UiKit.Label(world, go.Transform, name + "Header", "", 26f, UiKit.Middle, new Vector2(0f, WeaponSide / 2f + 20f),
            new Vector2(WeaponSide + 40f, 34f), bold: true);
        count = UiKit.Label(world, go.Transform, name + "Count", "", 30f, UiKit.Middle, new Vector2(0f, -WeaponSide / 2f - 22f),
            new Vector2(WeaponSide, 38f), bold: true, color: Palette.AccentLight);
        return button;
    }

    private const float PauseSide = 76f;

    /// <summary>Top middle, between the two health bars and away from the thumbs.</summary>
    private static void PauseButton(World world, Transform panel)
    {
        var top = new Vector2(0.5f, 1f);
        var go = UiKit.Place(world, panel, UiNames.PauseButton, top, new Vector2(0f, -24f - PauseSide / 2f), new Vector2(PauseSide));
        var face = UiKit.Picture(go, CombatArt.Shared.PauseButton, raycastTarget: true);
        var button = go.AddComponent<Button>();
        button.TargetGraphic = face;
        var icon = UiKit.Place(world, go.Transform, UiNames.PauseButton + "Icon", UiKit.Middle, Vector2.Zero, new Vector2(PauseSide * 0.7f));
        UiKit.Picture(icon, CombatArt.Shared.IconPause);
        button.OnClick.AddListener(static () => SettingsGUI.instance?.OnClickPause(true));
    }

    // Wider than the health bar above it, so that its text still fits where a small window holds it up to the least size.
    private static readonly Vector2 BannerSize = new(FxArt.HealthBarSize.X + IconSide + 48f, 58f);

    /// <summary>
    /// Under the player's health bar, where a glance at one's own health also finds the mission: its icon, the
    /// short text and the count. The mission manager fills and retires it.
    /// </summary>
    private static void MissionBanner(World world, Transform panel, MissionManager missions)
    {
        var topLeft = new Vector2(0f, 1f);
        var go = UiKit.Place(world, panel, UiNames.MissionBanner, topLeft,
            new Vector2(28f + BannerSize.X / 2f, -28f - IconSide - 18f - BannerSize.Y / 2f), BannerSize);
        UiKit.Picture(go, CombatArt.Shared.MissionBanner);
        go.AddComponent<Animator>();
        var t = go.Transform;
        var left = new Vector2(0f, 0.5f);
        var iconGo = UiKit.Place(world, t, "MissionBannerIcon", left, new Vector2(8f + 21f, 0f), new Vector2(42f));
        var combat = CombatArt.Shared;
        var icon = UiKit.Picture(iconGo, combat.IconMissionTarget);
        var text = UiKit.Label(world, t, UiNames.MissionBannerText, "", 24f, left, new Vector2(58f, 0f), new Vector2(BannerSize.X - 146f, 40f), left,
            TextAlignment.MiddleLeft, bold: true);
        var right = new Vector2(1f, 0.5f);
        var count = UiKit.Label(world, t, UiNames.MissionBannerCount, "", 24f, right, new Vector2(-12f, 0f), new Vector2(90f, 40f), right,
            TextAlignment.MiddleRight, bold: true, color: Palette.AccentYellow);
        go.SetActive(false);
        missions.missionIngame = go;
        missions.mIconImg = icon;
        missions.missionIcon = combat.IconMissionTarget;
        missions.tickIcon = combat.IconMissionTick;
        missions.currIngameMissionT = text;
        missions.missionCountT = count;
    }

    /// <summary>The coin counter holds the top-right corner; the enemy's bar sits just under it.</summary>
    private const float CoinRowClearance = 104f;

    /// <summary>Top right under the coins, the mirror of the player's: icon at the edge, then the bar, the enemy's name under it.</summary>
    private static void OppHealthBar(World world, Transform panel, InGameGUI gui)
    {
        var size = FxArt.HealthBarSize;
        var topRight = new Vector2(1f, 1f);
        var bar = UiKit.Place(world, panel, UiNames.OppHealthBar, topRight, new Vector2(-28f - IconSide - 8f - size.X / 2f, -CoinRowClearance - size.Y / 2f), size);
        var (fill, label) = BarInside(world, bar, UiNames.OppHealthFill, UiNames.OppHealthText);
        var name = UiKit.Label(world, bar.Transform, UiNames.OppNameText, "", 24f, UiKit.Middle, new Vector2(0f, -size.Y / 2f - 18f),
            new Vector2(size.X, 30f), bold: true, color: Color.Hex("#FFB0B3"));
        var icon = IconBeside(world, bar.Transform, UiNames.OppIcon, new Vector2(size.X / 2f + 8f + IconSide / 2f, 0f));
        gui.oppHealthAnim = bar.AddComponent<Animator>();
        gui.oppHealthFiller = fill;
        gui.oppHealthT = [label];
        gui.oppNameT = [name];
        gui.oppIcon = [icon];
    }

    /// <summary>An aircraft's picture in a small frame; the picture is given at match start.</summary>
    private static Image IconBeside(World world, Transform bar, string name, Vector2 at)
    {
        var frame = UiKit.Place(world, bar, name + "Frame", UiKit.Middle, at, new Vector2(IconSide));
        UiKit.Picture(frame, MatchArt.Shared.IconFrame);
        var go = UiKit.Place(world, frame.Transform, name, UiKit.Middle, Vector2.Zero, new Vector2(IconSide - 10f));
        return UiKit.Picture(go, null);
    }

    /// <summary>Low on the screen, clear of the enemy the camera centres during the countdown.</summary>
    private static readonly Vector2 CardAnchor = new(0.5f, 0.19f);

    /// <summary>
    /// Lower middle: the enemy's name, its speed and steering against the strongest enemy, and the skip button
    /// beside it, all inside the 1280 units every window shape keeps across.
    /// </summary>
    private static void PreMatchCard(World world, Transform pre, InGameGUI gui)
    {
        var art = MatchArt.Shared;
        var size = MatchArt.CardSize;
        var card = UiKit.Place(world, pre, UiNames.PreMatchCard, CardAnchor, Vector2.Zero, size);
        UiKit.Picture(card, art.Card);
        var t = card.Transform;
        UiKit.Label(world, t, "EnemyHeader", "ENEMY", 24f, UiKit.Middle, new Vector2(0f, 78f), new Vector2(size.X - 40f, 30f),
            color: Palette.AccentLight);
        gui.oppNamePreGameT = UiKit.Label(world, t, UiNames.OppNamePreGameText, "", 46f, UiKit.Middle, new Vector2(0f, 36f),
            new Vector2(size.X - 40f, 56f), bold: true, color: Color.Hex("#FFB0B3"));
        UiKit.Label(world, t, "SpeedHeader", "SPEED", 24f, UiKit.Middle, new Vector2(-130f, -20f), new Vector2(200f, 30f), color: Palette.AccentLight);
        gui.oppSpeedT = UiKit.Label(world, t, UiNames.OppSpeedText, "", 40f, UiKit.Middle, new Vector2(-130f, -56f), new Vector2(200f, 48f), bold: true);
        UiKit.Label(world, t, "SteeringHeader", "STEERING", 24f, UiKit.Middle, new Vector2(130f, -20f), new Vector2(200f, 30f),
            color: Palette.AccentLight);
        gui.oppSteeringT = UiKit.Label(world, t, UiNames.OppSteeringText, "", 40f, UiKit.Middle, new Vector2(130f, -56f), new Vector2(200f, 48f),
            bold: true);
        var skip = UiKit.Button(world, pre, UiNames.SkipButton, art.SkipButton, "SKIP", 36f, CardAnchor,
            new Vector2(size.X / 2f + MatchArt.SkipSize.X / 2f + 20f, 0f), MatchArt.SkipSize);
        skip.OnClick.AddListener(static () => GenerateOppPlayer.instance?.OnClickSkipTimer());
    }
}
