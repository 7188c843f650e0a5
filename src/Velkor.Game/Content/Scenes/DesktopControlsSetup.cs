using Velkor.Engine.Core;
using Velkor.Engine.UI;
using Velkor.Game.Content.Ui;
using Velkor.Game.Flight;
using Velkor.Game.Screens;

namespace Velkor.Game.Content.Scenes;

/// <summary>Gives the keyboard and gamepad the scene's joystick and the buttons their shortcuts press; built last, once they all exist.</summary>
internal static class DesktopControlsSetup
{
    public static DesktopControls Build(World world, GameConfig config)
    {
        var controls = world.CreateObject(nameof(DesktopControls)).AddComponent<DesktopControls>();
        controls.devKeys = config.DevKeys;
        controls.joystick = world.FindObject(UiNames.Joystick)?.GetComponent<JoystickControlScript>();
        controls.closeButtons = Buttons(world, UiNames.TutorialCloseButton, HangarNames.CloseButton, SettingsNames.CloseButton,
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
        return controls;
    }

    private static Button[] Buttons(World world, params string[] names) =>
        [.. names.Select(n => world.FindObject(n)?.GetComponent<Button>()).OfType<Button>()];
}
