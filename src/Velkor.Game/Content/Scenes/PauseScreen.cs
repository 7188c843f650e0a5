using System.Numerics;
using Velkor.Engine.Core;
using Velkor.Game.Content.Art;
using Velkor.Game.Content.Ui;
using Velkor.Game.Screens;

namespace Velkor.Game.Content.Scenes;

/// <summary>
/// The pause layout inside the shared window: a holder for the mission panel across the top, resume in the
/// middle, how to play and Home below.
/// </summary>
internal static class PauseScreen
{
    /// <summary>Room in the holder for the mission panel, in canvas units.</summary>
    public static readonly Vector2 MissionHolderSize = new(560f, 130f);

    /// <summary>Builds the layout into <paramref name="window"/>; returns the empty mission-panel holder.</summary>
    public static GameObject Build(World world, SettingsGUI settings, Transform window)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var art = SettingsArt.Shared;
        var holder = UiKit.Place(world, window, SettingsNames.PauseMissionHolder, UiKit.Middle, new Vector2(0f, 100f), MissionHolderSize);
        var layout = UiKit.Fill(world, window, SettingsNames.PauseLayout);
        var l = layout.Transform;
        var resume = UiKit.Button(world, l, SettingsNames.ResumeButton, art.WideButton, "RESUME", 40f, UiKit.Middle, new Vector2(0f, -70f),
            SettingsArt.WideButtonSize);
        resume.OnClick.AddListener(() => settings.OnClickPause(false));
        var tutorial = UiKit.Button(world, l, SettingsNames.PauseTutorialButton, art.HalfButton, "HOW TO PLAY", 30f, UiKit.Middle,
            new Vector2(-140f, -200f), SettingsArt.HalfButtonSize);
        tutorial.OnClick.AddListener(() => settings.OnClickTutorial(true));
        var home = UiKit.Button(world, l, SettingsNames.HomeButton, art.HalfButton, "HOME", 30f, UiKit.Middle, new Vector2(140f, -200f),
            SettingsArt.HalfButtonSize);
        home.OnClick.AddListener(settings.OnClickHome);
        settings.missionPanel = holder;
        settings.pauseLayout = layout;
        return holder;
    }
}
