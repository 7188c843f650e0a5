using Velkor.Engine.Core;
using Velkor.Engine.Rendering;
using Velkor.Engine.UI;
using Velkor.Game.Shell;

namespace Velkor.Game.Content.Behaviours;

/// <summary>
/// The settings window's reminders switch: off, leaving the game schedules no reminder and what was scheduled is
/// taken back. The choice lives under its own store key, not in the record.
/// </summary>
public sealed class RemindersSwitch : Behaviour
{
    public Image? background;
    public Image? icon;
    public Sprite? onBG;
    public Sprite? offBG;
    public Sprite? onIcon;
    public Sprite? offIcon;

    public bool IsOn => SettingsGUI.RemindersOn(World.Store);

    protected override void OnActivate() => Show();

    public void OnClick()
    {
        SoundManager.TapFeedback(World);
        SettingsGUI.SetReminders(World, !IsOn);
        Show();
    }

    private void Show()
    {
        var on = IsOn;
        if (background is not null) background.Sprite = on ? onBG : offBG;
        if (icon is not null) icon.Sprite = on ? onIcon : offIcon;
    }
}
