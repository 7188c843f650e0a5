using System.Numerics;
using Velkor.Engine.Core;
using Velkor.Engine.Maths;
using Velkor.Game.Combat;
using Velkor.Game.Content.Art;
using Velkor.Game.Content.Ui;
using Velkor.Game.Flight;

namespace Velkor.Game.Content.Scenes;

/// <summary>
/// The in-game screen: the joystick's touch area under everything else, the pre-match panel with the countdown
/// and distance labels, and the match panel, empty until the HUD fills it. The display's behaviour sits on a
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
        gui.inGameScreen = screen;
        gui.preGamePanel = pre;
        gui.matchStartTimerT = timer;
        gui.enemyDistT = distance;
        gui.inGamePanel = panel;
        return gui;
    }
}
