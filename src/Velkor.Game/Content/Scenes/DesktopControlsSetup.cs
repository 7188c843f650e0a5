using Velkor.Engine.Core;
using Velkor.Engine.UI;
using Velkor.Game.Content.Ui;
using Velkor.Game.Flight;
using Velkor.Game.Model;
using Velkor.Game.Screens;

namespace Velkor.Game.Content.Scenes;

/// <summary>Gives the keyboard and gamepad the scene's joystick and the buttons their shortcuts press; built last, once they all exist.</summary>
internal static class DesktopControlsSetup
{
    public static DesktopControls Build(World world, GameConfig config)
    {
        var controls = world.CreateObject(nameof(DesktopControls)).AddComponent<DesktopControls>();
        controls.devKeys = config.DevKeys;
        controls.controls = config.Controls;
        controls.tutorialPanel = world.FindObject(UiNames.TutorialPanel);
        foreach (var gui in world.FindAll<InGameGUI>()) gui.controls = config.Controls;
        controls.joystick = world.FindObject(UiNames.Joystick)?.GetComponent<JoystickControlScript>();
        controls.closeButtons = Buttons(world, ControlsNames.CloseButton, UiNames.TutorialCloseButton, HangarNames.CloseButton, SettingsNames.CloseButton,
            SettingsNames.ResumeButton);
        controls.pauseButton = Buttons(world, UiNames.PauseButton).FirstOrDefault();
        controls.mainButtons = Buttons(world, UiNames.TutorialNextButton, UiNames.TutorialCloseButton, SettingsNames.ResumeButton,
            UiNames.SkipButton, GameOverNames.RetryButton, UiNames.PlayButton);
        controls.previousButtons = Buttons(world, UiNames.TutorialPrevButton, HangarNames.PrevArrow);
        controls.nextButtons = Buttons(world, UiNames.TutorialNextButton, HangarNames.NextArrow);
        controls.tutorialPanel = world.FindObject(UiNames.TutorialPanel);
        // A window opens with the focus where Enter already went, then on the hangar's buying; Enter and the ring agree.
        Button[] first = [.. controls.mainButtons, .. Buttons(world, HangarNames.BuyButton, HangarNames.UseButton)];
        for (var i = 0; i < first.Length; i++) first[i].FocusPriority = first.Length - i;
        foreach (var b in Buttons(world, HangarNames.PrevArrow, HangarNames.NextArrow, HangarNames.FlaresBuy, HangarNames.MissileBuy)) b.RepeatOnHold = true;
        Prompts(world, controls);
        return controls;
    }

    /// <summary>The tutorial's text and a badge on each weapon button name their controls for the device last used.</summary>
    private static void Prompts(World world, DesktopControls controls)
    {
        if (world.FindObject(UiNames.TutorialInfoText) is { } info) info.AddComponent<PromptedText>().controls = controls;
        foreach (var (name, action) in (ReadOnlySpan<(string, ControlAction)>)[(UiNames.MissileButton, ControlAction.Missile), (UiNames.FlaresButton, ControlAction.Flares)])
        {
            // On the button's own full-size fill layer, at its foot under the icon: the badge takes no room of the HUD's,
            // and adds no object to the scene, so replays recorded before it still check.
            if (world.FindObject(name + "Fill") is not { } fill) continue;
            var label = fill.AddComponent<Text>();
            label.FontSize = 24f;
            label.Bold = true;
            label.Alignment = TextAlignment.BottomCenter;
            label.RaycastTarget = false;
            label.Color = Palette.Text;
            var prompt = label.GameObject.AddComponent<PromptedText>();
            prompt.controls = controls;
            prompt.badge = action;
        }
    }

    private static Button[] Buttons(World world, params string[] names) =>
        [.. names.Select(n => world.FindObject(n)?.GetComponent<Button>()).OfType<Button>()];
}
