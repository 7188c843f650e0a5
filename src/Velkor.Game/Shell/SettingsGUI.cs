using Velkor.Engine.Core;
using Velkor.Game.GameFlow;

namespace Velkor.Game.Shell;

/// <summary>
/// The settings screen. For now only its start-up step: the background music follows the record's switch. The
/// window, pause, tutorial and switches come with the settings screen.
/// </summary>
public sealed class SettingsGUI : Behaviour
{
    public static SettingsGUI? instance;

    protected override void OnCreate() => instance = this;

    protected override void OnStart() => SetDataOnStart();

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Makes the music match the record; the switches' looks are set here once the switches exist.</summary>
    public void SetDataOnStart()
    {
        var sounds = SoundManager.instance;
        if (!Obj.Exists(sounds) || !Obj.Exists(sounds.bgMusic)) return;
        if (SaveManager.Instance!.state.isMusicOn) sounds.bgMusic.Play();
        else sounds.bgMusic.Stop();
    }
}
