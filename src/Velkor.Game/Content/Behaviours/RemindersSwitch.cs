using Velkor.Game.Screens;

namespace Velkor.Game.Content.Behaviours;

/// <summary>The reminders switch: off, leaving the game schedules no reminder and what was scheduled is taken back.</summary>
public sealed class RemindersSwitch : StoredSwitch
{
    public override bool IsOn => SettingsGUI.RemindersOn(World.Store);

    protected override void Set(bool on) => SettingsGUI.SetReminders(World, on);
}
