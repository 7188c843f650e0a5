using System.Numerics;
using Velkor.Engine.Core;
using Velkor.Engine.Maths;
using Velkor.Engine.UI;
using Velkor.Game.Combat;
using Velkor.Game.Content.Art;
using Velkor.Game.Content.Ui;
using Velkor.Game.Flight;
using Velkor.Game.Screens;

namespace Velkor.Game.Content.Scenes;

/// <summary>
/// The game-over screen over a dimmed fight: the banner, the two aircraft side by side in their frames with their
/// names, the rotor overlays their pictures may need, the winner's sunburst, a medal and a skull stamp, and the
/// continue button flanked by the hangar button and the button back to the menu, a matched pair. Everything is placed from the middle of the
/// screen inside the 1280x720 reference area, so it stays together on wide, square and tall windows; a band below
/// the portraits (about 560x130) is kept free for the mission panel, and the left of the continue button, at
/// <see cref="HangarX"/>, for the hangar button. Its behaviour sits on a parent that stays active.
/// </summary>
internal static class GameOverScreen
{
    public const float BannerY = 255f;
    public const float PortraitY = 75f;
    public const float PortraitX = 200f;
    public const float ButtonY = -275f;
    public const float RestartX = 330f;

    /// <summary>The hangar button's place, the menu button's mirror image.</summary>
    public const float HangarX = -RestartX;

    /// <summary>Centre of the band left for the mission panel.</summary>
    public const float MissionBandY = -130f;

    private static readonly Color PlayerGlow = Palette.AccentYellow.WithAlpha(0.9f);
    private static readonly Color OppGlow = Color.Hex("#FF5A4E").WithAlpha(0.85f);

    public static GameOverGUI Build(World world, Transform canvas, InGameGUI inGame)
    {
        var owner = UiKit.Fill(world, canvas, UiNames.GameOverGUI);
        var panel = UiKit.Fill(world, owner.Transform, UiNames.GameOverPanel);
        UiKit.NeedsLayoutRoom(panel);
        var root = panel.Transform;
        var middle = UiKit.Middle;
        // Catches taps too, so nothing under the screen (the joystick) reacts while it shows.
        UiKit.Picture(UiKit.Fill(world, root, GameOverNames.Backdrop), null, Palette.Ink.WithAlpha(0.82f), raycastTarget: true);

        var banner = new Vector2(0f, BannerY);
        var victory = UiKit.Label(world, root, UiNames.VictoryBanner, "VICTORY", 96f, middle, banner, new Vector2(700f, 120f),
            bold: true, color: Palette.AccentYellow);
        var defeat = UiKit.Label(world, root, UiNames.DefeatBanner, "DEFEAT", 96f, middle, banner, new Vector2(700f, 120f),
            bold: true, color: Palette.AccentOrange);
        var gui = owner.AddComponent<GameOverGUI>();
        gui.gameOverPanel = panel;
        gui.victoryGo = victory.GameObject;
        gui.defeatGo = defeat.GameObject;

        var look = GameOverArt.Shared;
        gui.playerHighlight = Highlight(world, root, GameOverNames.PlayerHighlight, -PortraitX, PlayerGlow, 1f);
        gui.oppHighlight = Highlight(world, root, GameOverNames.OppHighlight, PortraitX, OppGlow, -1f);

        var art = CombatArt.Shared;
        var player = Portrait(world, root, UiNames.PlayerPortrait, new Vector2(-PortraitX, PortraitY));
        var opp = Portrait(world, root, UiNames.OppPortrait, new Vector2(PortraitX, PortraitY));
        UiKit.Label(world, root, "Versus", "VS", 54f, middle, new Vector2(0f, PortraitY), new Vector2(120f, 70f), bold: true, color: Palette.AccentLight);
        gui.overloadBladesP = Blades(world, player.Transform, "OverloadBlades", art.OverloadBlades, 1f);
        gui.heliBladesO = Blades(world, opp.Transform, "HeliBlades", art.ChopperBlades, 1f);
        gui.usaHeliBladesO = Blades(world, opp.Transform, "UsaHeliBlades", art.UsaHeliBlades, 1f);
        gui.droneBladesO = Blades(world, opp.Transform, "DroneBlades", art.DroneBlades, 1f);
        foreach (var blades in new[] { gui.overloadBladesP, gui.heliBladesO, gui.usaHeliBladesO, gui.droneBladesO }) blades.SetActive(false);
        inGame.playerIcon = [.. inGame.playerIcon, player];
        inGame.oppIcon = [.. inGame.oppIcon, opp];

        // Name strips over the lower edge of each frame; the enemy's is written by the enemy with its other name labels.
        var nameY = PortraitY - MatchArt.PortraitSize.Y / 2f;
        var nameSize = new Vector2(280f, 40f);
        UiKit.Label(world, root, GameOverNames.PlayerName, "YOU", 30f, middle, new Vector2(-PortraitX, nameY), nameSize, bold: true);
        var oppName = UiKit.Label(world, root, GameOverNames.OppName, "", 30f, middle, new Vector2(PortraitX, nameY), nameSize, bold: true);
        inGame.oppNameT = [.. inGame.oppNameT, oppName];

        gui.winBadge = look.WinBadge;
        gui.looseSkull = look.LooseSkull;
        gui.playerTagImg = Tag(world, root, GameOverNames.PlayerTag, -1f, look.WinBadge);
        gui.oppTagImg = Tag(world, root, GameOverNames.OppTag, 1f, look.LooseSkull);

        var retry = UiKit.Button(world, root, GameOverNames.RetryButton, look.ContinueButton, GameOverGUI.NextCaption, 46f, middle,
            new Vector2(0f, ButtonY), GameOverArt.ContinueSize);
        retry.OnClick.AddListener(gui.OnClickNext);
        gui.retryBtn = retry.GameObject;
        gui.retryT = retry.GameObject.Find("Label")?.GetComponent<Text>() ?? throw new InvalidOperationException("The continue button has no caption");
        gui.retryT.GameObject.Name = GameOverNames.RetryText;
        // A child of the continue button, so it appears with it once the reward step is over and never cuts it short.
        var restart = SideButton(world, retry.Transform, GameOverNames.RestartButton, look.Home, "Menu", new Vector2(RestartX, 0f));
        restart.OnClick.AddListener(gui.OnClickRestart);
        gui.retryBtn.SetActive(false);
        return gui;
    }

    /// <summary>
    /// One of the pair either side of the continue button, the hangar on the left and the menu on the right: the
    /// same face, icon place and caption size, centred on the continue button's height.
    /// </summary>
    public static Button SideButton(World world, Transform parent, string name, Engine.Rendering.Sprite icon, string caption, Vector2 at)
    {
        var size = GameOverArt.SideSize;
        var go = UiKit.Place(world, parent, name, UiKit.Middle, at, size);
        var face = UiKit.Picture(go, GameOverArt.Shared.SideButton, raycastTarget: true);
        var button = go.AddComponent<Button>();
        button.TargetGraphic = face;
        // Icon and caption sit a little above the middle because the face's lower edge is its drop shadow.
        var iconGo = UiKit.Place(world, go.Transform, name + "Icon", UiKit.Middle, new Vector2(-size.X / 2f + 46f, 4f), new Vector2(50f));
        UiKit.Picture(iconGo, icon).PreserveAspect = true;
        UiKit.Label(world, go.Transform, name + "Label", caption, 30f, UiKit.Middle, new Vector2(30f, 4f), new Vector2(150f, 44f), bold: true);
        return button;
    }

    private static Image Portrait(World world, Transform panel, string name, Vector2 at)
    {
        var size = MatchArt.PortraitSize;
        var frame = UiKit.Place(world, panel, name + "Frame", UiKit.Middle, at, size);
        UiKit.Picture(frame, MatchArt.Shared.Portrait);
        var go = UiKit.Place(world, frame.Transform, name, UiKit.Middle, Vector2.Zero, size - new Vector2(50f));
        var picture = UiKit.Picture(go, null);
        picture.PreserveAspect = true;
        return picture;
    }

    /// <summary>A sunburst behind a portrait, turning slowly in game time.</summary>
    private static GameObject Highlight(World world, Transform panel, string name, float x, Color tint, float turn)
    {
        var go = UiKit.Place(world, panel, name, UiKit.Middle, new Vector2(x, PortraitY), new Vector2(GameOverArt.HighlightSize));
        UiKit.Picture(go, GameOverArt.Shared.Highlight, tint);
        go.AddComponent<ConstantRotation>().z = 20f * turn;
        return go;
    }

    /// <summary>The medal or skull pinned to a portrait's outer upper corner; <paramref name="side"/> is −1 for the left one.</summary>
    private static Image Tag(World world, Transform panel, string name, float side, Engine.Rendering.Sprite sprite)
    {
        var corner = MatchArt.PortraitSize / 2f - new Vector2(14f);
        var go = UiKit.Place(world, panel, name, UiKit.Middle, new Vector2(side * (PortraitX + corner.X), PortraitY + corner.Y),
            new Vector2(GameOverArt.BadgeSize));
        go.Transform.LocalRotation = MathX.Euler(0f, 0f, -12f * side);
        var image = UiKit.Picture(go, sprite);
        image.PreserveAspect = true;
        return image;
    }

    /// <summary>A rotor over a picture, turning in game time so it stops with the game.</summary>
    private static GameObject Blades(World world, Transform picture, string name, Engine.Rendering.Sprite sprite, float share)
    {
        var side = MatchArt.PortraitSize.X - 50f;
        var go = UiKit.Place(world, picture, name, UiKit.Middle, Vector2.Zero, new Vector2(side * share));
        UiKit.Picture(go, sprite, Color.White.WithAlpha(0.85f));
        go.AddComponent<ConstantRotation>().z = -PlaneHangar.RotorSpin * 0.5f;
        return go;
    }
}
