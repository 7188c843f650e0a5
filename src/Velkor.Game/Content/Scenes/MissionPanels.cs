using System.Numerics;
using Velkor.Engine.Audio;
using Velkor.Engine.Core;
using Velkor.Engine.UI;
using Velkor.Game.Content.Art;
using Velkor.Game.Content.Sounds;
using Velkor.Game.Content.Ui;
using Velkor.Game.Screens;

namespace Velkor.Game.Content.Scenes;

/// <summary>
/// Mission panels: the background picture (with the completion sound and the claim slide), the mission's text,
/// its reward beside a coin and the change-mission button. The mission manager fills and recolours them.
/// </summary>
internal static class MissionPanels
{
    /// <summary>One built panel: its background, which the manager treats as the panel, and its two labels.</summary>
    public sealed record Panel(Image Background, Text Text, Text Reward);

    public static Panel Build(World world, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2? pivot = null)
    {
        var art = MissionArt.Shared;
        var size = MissionArt.PanelSize;
        var go = UiKit.Place(world, parent, name, anchor, position, size, pivot);
        // Takes taps, so a tap on the panel never falls through to what lies beneath it.
        var background = UiKit.Picture(go, art.Panel, raycastTarget: true);
        var sound = go.AddComponent<AudioSource>();
        sound.Clip = GameSounds.Shared.Bonus;
        go.AddComponent<Animator>();
        var root = go.Transform;

        var left = new Vector2(0f, 0.5f);
        UiKit.Label(world, root, name + "Header", "MISSION", 24f, new Vector2(0f, 1f), new Vector2(36f, -26f), new Vector2(200f, 30f), left,
            TextAlignment.MiddleLeft, bold: true, color: Palette.AccentLight);
        var text = UiKit.Label(world, root, name + HangarNames.MissionTextSuffix, "", 26f, left, new Vector2(36f, -14f), new Vector2(344f, 66f), left,
            TextAlignment.MiddleLeft, bold: true);
        // Where a small window holds the text up to a readable size, the longest mission takes two lines.
        text.WordWrap = true;
        text.GameObject.RequireComponent<TextShadow>().shadow.WordWrap = true;

        var coin = UiKit.Place(world, root, name + "Coin", left, new Vector2(404f, -20f), new Vector2(36f));
        UiKit.Picture(coin, GameArt.Shared.Coin).PreserveAspect = true;
        var reward = UiKit.Label(world, root, name + HangarNames.MissionRewardSuffix, "", 30f, left, new Vector2(426f, -20f), new Vector2(68f, 40f), left,
            TextAlignment.MiddleLeft, bold: true, color: Palette.AccentYellow);

        var topRight = Vector2.One;
        var change = UiKit.Place(world, root, name + HangarNames.ChangeMissionSuffix, topRight,
            new Vector2(-10f - MissionArt.ChangeSize / 2f, -8f - MissionArt.ChangeSize / 2f), new Vector2(MissionArt.ChangeSize));
        var face = UiKit.Picture(change, art.Change, raycastTarget: true);
        var button = change.AddComponent<Button>();
        button.TargetGraphic = face;
        button.OnClick.AddListener(static () => MissionManager.instance?.OnClickChangeMission());
        return new Panel(background, text, reward);
    }

    /// <summary>Hands the panels, in their fixed order, and the sprites to the manager; banner icons set elsewhere are kept.</summary>
    public static void Attach(MissionManager manager, params Panel[] panels)
    {
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentNullException.ThrowIfNull(panels);
        var art = MissionArt.Shared;
        manager.currMissionGO = [.. panels.Select(static p => p.Background)];
        manager.currMissionT = [.. panels.Select(static p => p.Text)];
        manager.rewardAmtT = [.. panels.Select(static p => p.Reward)];
        manager.missionBG = art.Panel;
        manager.missionClaimBG = art.ClaimPanel;
        manager.missionIcon ??= CombatArt.Shared.IconMissionTarget;
        manager.tickIcon ??= CombatArt.Shared.IconMissionTick;
    }
}
