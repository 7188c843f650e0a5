using System.Numerics;
using Velkor.Engine.Core;
using Velkor.Game.Combat;
using Velkor.Game.Content.Ui;

namespace Velkor.Game.Content.Scenes;

/// <summary>The game-over screen: for now the panel and the two banners. Its behaviour sits on a parent that stays active.</summary>
internal static class GameOverScreen
{
    public static GameOverGUI Build(World world, Transform canvas)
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
        return gui;
    }
}
