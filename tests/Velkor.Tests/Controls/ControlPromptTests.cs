/*
 * Checks that prompts and weapon badges name the controls of the device used last, and follow the
 * bindings in force. The first test runs a match with its tutorial open and switches between
 * keyboard and pad; the others call ControlPrompts directly with a device and a set of bindings.
 * Fill replaces known names in braces, and Steering builds the text for the four directions.
 */
using Velkor.Engine.Input;
using Velkor.Engine.UI;
using Velkor.Game.Content.Ui;
using Velkor.Game.Model;
using Velkor.Game.Screens;
using Velkor.Tests.Combat;
using Velkor.Tests.GameFlow;

namespace Velkor.Tests.Controls;

public sealed class ControlPromptTests
{
    /// <summary>
    /// Fails with a plain message when no screen has been created, instead of a null error at some
    /// later use.
    /// </summary>
    private static SettingsGUI Settings => SettingsGUI.instance ?? throw new InvalidOperationException("No settings screen");

    private static string Badge(GameFixture game, string weapon) => game.Find(weapon + "Fill").RequireComponent<Text>().Value;

    [Fact]
    public void The_tutorial_and_the_weapon_buttons_name_the_keys_or_the_pad_buttons_of_the_device_last_used_as_bound()
    {
        // With the tutorial not yet seen, the match starts on its first page; two taps on Next
        // reach the missile page.
        var game = Dogfight.Match(Dogfight.Record(tutorialOver: false));
        game.Tap(UiNames.TutorialNextButton);
        game.Tap(UiNames.TutorialNextButton);
        Assert.Equal("Missile button or M: a homing missile. It reloads in 4 seconds; stock is limited.", Settings.pageInfoT.Value);
        Assert.Equal("M", Badge(game, UiNames.MissileButton));
        Assert.Equal("Space", Badge(game, UiNames.FlaresButton));

        // Up on the d-pad turns no page, so the text changes on the same page merely because the
        // pad is now in use.
        Pad.Press(game, GamepadButton.DpadUp);
        Assert.Equal("Missile button or Pad RB: a homing missile. It reloads in 4 seconds; stock is limited.", Settings.pageInfoT.Value);
        Assert.Equal("RB", Badge(game, UiNames.MissileButton));
        Assert.Equal("X", Badge(game, UiNames.FlaresButton));
        // Right on the d-pad does turn the page, and the new page must name the pad as well.
        Pad.Press(game, GamepadButton.DpadRight);
        Assert.Contains("Flares button or Pad X:", Settings.pageInfoT.Value, StringComparison.Ordinal);

        // A rebound key is named at once, and a page turned by the keys names the keys again.
        var controls = game.World.FindObject(nameof(DesktopControls))!.RequireComponent<DesktopControls>();
        controls.controls.Choose(Bindings.Defaults.Rebind(ControlAction.Flares, Key.F).Bindings, game.World.Store);
        // Left and then Right returns to the same page, while the key presses make the keyboard
        // the device last used.
        game.Runner.PressKey(Key.Left);
        game.Runner.PressKey(Key.Right);
        Assert.Equal("Missile on your tail? Flares button or F: a missile touching a flare blows up.", Settings.pageInfoT.Value);
        Assert.Equal("F", Badge(game, UiNames.FlaresButton));
    }

    /// <summary>
    /// The rows cover the short name for default steering, several controls in one text, a control
    /// without a pad button, and braces that are unknown or unclosed.
    /// </summary>
    [Theory]
    [InlineData("Drag, or hold {steer}, to steer.", InputDevice.Keyboard, "Drag, or hold the arrows or W A S D, to steer.")]
    [InlineData("Drag, or hold {steer}, to steer.", InputDevice.Gamepad, "Drag, or hold the stick or the d-pad, to steer.")]
    [InlineData("{pause} pauses, {confirm} goes on", InputDevice.Keyboard, "Escape pauses, Enter goes on")]
    [InlineData("{pause} pauses, {confirm} goes on", InputDevice.Gamepad, "Pad Start pauses, Pad A goes on")]
    [InlineData("{fullscreen}", InputDevice.Gamepad, "F11")] // nothing on the pad: the key it has
    [InlineData("a {brace} kept, {unclosed", InputDevice.Keyboard, "a {brace} kept, {unclosed")]
    public void A_prompt_names_each_control_by_the_device_and_leaves_other_braces_alone(string template, InputDevice device, string expected) =>
        Assert.Equal(expected, ControlPrompts.Fill(template, device, Bindings.Defaults));

    [Fact]
    public void Rebound_steering_keys_are_named_one_by_one()
    {
        // J replaces both Left and A, so steering left has no second key: the first group reads Up
        // J Down Right and the second only W S D.
        var bindings = Bindings.Defaults.Rebind(ControlAction.SteerLeft, Key.J).Bindings;
        Assert.Equal("Up J Down Right or W S D", ControlPrompts.Steering(InputDevice.Keyboard, bindings));
    }
}
