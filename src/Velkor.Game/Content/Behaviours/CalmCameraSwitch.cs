using Velkor.Engine.Core;
using Velkor.Engine.Rendering;
using Velkor.Engine.UI;
using Velkor.Game.Flight;
using Velkor.Game.Shell;

namespace Velkor.Game.Content.Behaviours;

/// <summary>
/// The settings window's calm camera switch: it flips the preference that tones the camera's shake down and shows
/// the stored choice whenever the window opens. The choice lives under its own store key, not in the record.
/// </summary>
public sealed class CalmCameraSwitch : Behaviour
{
    public Image? background;
    public Image? icon;
    public Sprite? onBG;
    public Sprite? offBG;
    public Sprite? onIcon;
    public Sprite? offIcon;

    public bool IsOn => CameraShake.IsReduced(World.Store);

    protected override void OnActivate() => Show();

    public void OnClick()
    {
        SoundManager.TapFeedback(World);
        CameraShake.SetReduced(World.Store, !IsOn);
        Show();
    }

    private void Show()
    {
        var on = IsOn;
        if (background is not null) background.Sprite = on ? onBG : offBG;
        if (icon is not null) icon.Sprite = on ? onIcon : offIcon;
    }
}
