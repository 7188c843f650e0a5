using Velkor.Engine.Core;
using Velkor.Engine.Rendering;
using Velkor.Engine.UI;
using Velkor.Game.Model;

namespace Velkor.Game.Content.Behaviours;

/// <summary>
/// A settings switch whose choice lives under a store key of its own, not in the record, so the record's stored
/// text stays as older versions wrote it. It shows the stored choice whenever the window opens.
/// </summary>
public abstract class StoredSwitch : Behaviour
{
    public Image? background;
    public Image? icon;
    public Sprite? onBG;
    public Sprite? offBG;
    public Sprite? onIcon;
    public Sprite? offIcon;

    public abstract bool IsOn { get; }

    protected abstract void Set(bool on);

    protected override void OnActivate() => Show();

    public void OnClick()
    {
        SoundManager.TapFeedback(World);
        Set(!IsOn);
        Show();
    }

    private void Show()
    {
        var on = IsOn;
        if (background is not null) background.Sprite = on ? onBG : offBG;
        if (icon is not null) icon.Sprite = on ? onIcon : offIcon;
    }
}
