using System.Numerics;
using Velkor.Engine.Core;
using Velkor.Engine.Maths;
using Velkor.Engine.UI;
using Velkor.Game.Combat;
using Velkor.Game.Content.Art;
using Velkor.Game.Content.Ui;
using Velkor.Game.Flight;

namespace Velkor.Game.Content.Scenes;

/// <summary>
/// The in-game screen: the joystick's touch area under everything else, the pre-match panel with the countdown
/// and distance labels, and the match panel with the player's health bar. The display's behaviour sits on a
/// parent that stays active, so hiding the screen never stops it.
/// </summary>
internal static class InGameScreen
{
    public static InGameGUI Build(World world, Transform canvas)
    {
        var art = FlightArt.Shared;
        var owner = UiKit.Fill(world, canvas, UiNames.InGameGUI);
        var screen = UiKit.Fill(world, owner.Transform, UiNames.InGameScreen);

        // The whole screen takes presses; its see-through picture is never drawn.
        var area = UiKit.Fill(world, screen.Transform, UiNames.Joystick);
        UiKit.Picture(area, null, Color.Clear, raycastTarget: true);
        var baseGo = UiKit.Place(world, area.Transform, UiNames.JoystickBase, UiKit.Middle, Vector2.Zero, new Vector2(JoystickArt.BaseSize));
        var baseImg = UiKit.Picture(baseGo, art.JoystickBase);
        var knobGo = UiKit.Place(world, baseGo.Transform, UiNames.JoystickKnob, UiKit.Middle, Vector2.Zero, new Vector2(JoystickArt.KnobSize));
        var knobImg = UiKit.Picture(knobGo, art.JoystickKnob);
        baseGo.SetActive(false);
        var joystick = area.AddComponent<JoystickControlScript>();
        joystick.controllerBG = baseImg;
        joystick.controller = knobImg;

        var pre = UiKit.Fill(world, screen.Transform, UiNames.PreGamePanel);
        var upper = new Vector2(0.5f, 0.7f);
        var timer = UiKit.Label(world, pre.Transform, UiNames.MatchStartTimerText, "", 120f, upper, Vector2.Zero, new Vector2(400f, 140f), bold: true);
        var distance = UiKit.Label(world, pre.Transform, UiNames.EnemyDistanceText, "", 34f, upper, new Vector2(0f, -100f), new Vector2(600f, 48f),
            color: Palette.AccentLight);
        var panel = UiKit.Fill(world, screen.Transform, UiNames.InGamePanel);

        var gui = owner.AddComponent<InGameGUI>();
        HealthBar(world, panel.Transform, gui);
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
        var fx = FxArt.Shared;
        var size = FxArt.HealthBarSize;
        var topLeft = new Vector2(0f, 1f);
        // Pivot in the middle, so the hit pulse swells the bar about its own centre.
        var bar = UiKit.Place(world, panel, UiNames.PlayerHealthBar, topLeft, new Vector2(28f + size.X / 2f, -28f - size.Y / 2f), size);
        UiKit.Picture(bar, fx.HealthFrame);
        var fillGo = UiKit.Place(world, bar.Transform, UiNames.PlayerHealthFill, UiKit.Middle, Vector2.Zero, FxArt.HealthFillSize);
        var fill = UiKit.Picture(fillGo, fx.HealthFill);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        var label = UiKit.Label(world, bar.Transform, UiNames.PlayerHealthText, "", 24f, UiKit.Middle, new Vector2(0f, 1f),
            size - new Vector2(24f, 4f), bold: true);
        gui.playerHealthAnim = bar.AddComponent<Animator>();
        gui.playerHealthFiller = fill;
        gui.playerHealthT = label;
    }
}
