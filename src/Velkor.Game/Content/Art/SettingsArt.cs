using System.Numerics;
using Velkor.Engine.Rendering;

namespace Velkor.Game.Content.Art;

/// <summary>
/// The pictures of the settings and pause windows, loaded from their files once per process on first use: the window, the switch
/// backgrounds and their on and off icons, the corner buttons and the two button styles.
/// </summary>
public sealed class SettingsArt
{
    public static readonly Vector2 WindowSize = new(640f, 600f);
    public static readonly Vector2 SwitchSize = new(140f, 140f);
    public static readonly Vector2 SwitchIconSize = new(96f, 96f);
    public static readonly Vector2 WideButtonSize = new(330f, 86f);
    public static readonly Vector2 HalfButtonSize = new(260f, 86f);
    public static readonly Vector2 LinkButtonSize = new(186f, 66f);
    public static readonly Vector2 CornerButtonSize = new(96f, 96f);
    public static readonly Vector2 CloseButtonSize = new(80f, 80f);

    private static readonly Lazy<SettingsArt> SharedSet = new(() => new SettingsArt());

    private SettingsArt()
    {
        Window = ArtFiles.Load("ui/panel_settings");
        SwitchOnBG = ArtFiles.Load("ui/switch_on");
        SwitchOffBG = ArtFiles.Load("ui/switch_off");
        SoundOn = ArtFiles.Load("ui/icon_sound_on");
        SoundOff = ArtFiles.Load("ui/icon_sound_off");
        MusicOn = ArtFiles.Load("ui/icon_music_on");
        MusicOff = ArtFiles.Load("ui/icon_music_off");
        VibrationOn = ArtFiles.Load("ui/icon_vibration_on");
        VibrationOff = ArtFiles.Load("ui/icon_vibration_off");
        WideButton = ArtFiles.Load("ui/button_wide");
        HalfButton = ArtFiles.Load("ui/button_half");
        LinkButton = ArtFiles.Load("ui/button_link");
        CornerButton = ArtFiles.Load("ui/button_corner");
        CloseButton = ArtFiles.Load("ui/button_close_round");
    }

    public static SettingsArt Shared => SharedSet.Value;

    public Sprite Window { get; }
    public Sprite SwitchOnBG { get; }
    public Sprite SwitchOffBG { get; }
    public Sprite SoundOn { get; }
    public Sprite SoundOff { get; }
    public Sprite MusicOn { get; }
    public Sprite MusicOff { get; }
    public Sprite VibrationOn { get; }
    public Sprite VibrationOff { get; }
    public Sprite WideButton { get; }
    public Sprite HalfButton { get; }
    public Sprite LinkButton { get; }

    /// <summary>A round blue button for a screen corner; the icon goes on top as a child.</summary>
    public Sprite CornerButton { get; }

    public Sprite CloseButton { get; }
}
