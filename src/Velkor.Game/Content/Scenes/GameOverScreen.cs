using System.Numerics;
using Velkor.Engine.Core;
using Velkor.Engine.UI;
using Velkor.Game.Combat;
using Velkor.Game.Content.Art;
using Velkor.Game.Content.Ui;
using Velkor.Game.Flight;

namespace Velkor.Game.Content.Scenes;

/// <summary>
/// The game-over screen: the panel, the two banners and the two aircraft side by side, each in its frame with the
/// rotor overlays its picture may need. Its behaviour sits on a parent that stays active.
/// </summary>
internal static class GameOverScreen
{
    public static GameOverGUI Build(World world, Transform canvas, InGameGUI inGame)
    {
        var owner = UiKit.Fill(world, canvas, UiNames.GameOverGUI);
        var panel = UiKit.Fill(world, owner.Transform, UiNames.GameOverPanel);
        var upper = new Vector2(0.5f, 0.68f);
        var victory = UiKit.Label(world, panel.Transform, UiNames.VictoryBanner, "VICTORY", 96f, upper, Vector2.Zero, new Vector2(700f, 130f),
            bold: true, color: Palette.AccentYellow);
        var defeat = UiKit.Label(world, panel.Transform, UiNames.DefeatBanner, "DEFEAT", 96f, upper, Vector2.Zero, new Vector2(700f, 130f),
            bold: true, color: Palette.AccentOrange);
        var gui = owner.AddComponent<GameOverGUI>();
        gui.gameOverPanel = panel;
        gui.victoryGo = victory.GameObject;
        gui.defeatGo = defeat.GameObject;

        var art = CombatArt.Shared;
        var middle = new Vector2(0.5f, 0.4f);
        var player = Portrait(world, panel.Transform, UiNames.PlayerPortrait, middle, new Vector2(-170f, 0f));
        var opp = Portrait(world, panel.Transform, UiNames.OppPortrait, middle, new Vector2(170f, 0f));
        UiKit.Label(world, panel.Transform, "Versus", "VS", 54f, middle, Vector2.Zero, new Vector2(120f, 70f), bold: true, color: Palette.AccentLight);
        gui.overloadBladesP = Blades(world, player.Transform, "OverloadBlades", art.OverloadBlades, 1f);
        gui.heliBladesO = Blades(world, opp.Transform, "HeliBlades", art.ChopperBlades, 1f);
        gui.usaHeliBladesO = Blades(world, opp.Transform, "UsaHeliBlades", art.UsaHeliBlades, 1f);
        gui.droneBladesO = Blades(world, opp.Transform, "DroneBlades", art.DroneBlades, 1f);
        foreach (var blades in new[] { gui.overloadBladesP, gui.heliBladesO, gui.usaHeliBladesO, gui.droneBladesO }) blades.SetActive(false);
        inGame.playerIcon = [.. inGame.playerIcon, player];
        inGame.oppIcon = [.. inGame.oppIcon, opp];
        return gui;
    }

    private static Image Portrait(World world, Transform panel, string name, Vector2 anchor, Vector2 at)
    {
        var size = MatchArt.PortraitSize;
        var frame = UiKit.Place(world, panel, name + "Frame", anchor, at, size);
        UiKit.Picture(frame, MatchArt.Shared.Portrait);
        var go = UiKit.Place(world, frame.Transform, name, UiKit.Middle, Vector2.Zero, size - new Vector2(50f));
        return UiKit.Picture(go, null);
    }

    /// <summary>A rotor over a picture, turning in game time so it stops with the game.</summary>
    private static GameObject Blades(World world, Transform picture, string name, Engine.Rendering.Sprite sprite, float share)
    {
        var side = MatchArt.PortraitSize.X - 50f;
        var go = UiKit.Place(world, picture, name, UiKit.Middle, Vector2.Zero, new Vector2(side * share));
        UiKit.Picture(go, sprite, Engine.Maths.Color.White.WithAlpha(0.85f));
        go.AddComponent<ConstantRotation>().z = -PlaneHangar.RotorSpin * 0.5f;
        return go;
    }
}
