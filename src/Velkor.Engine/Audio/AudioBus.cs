namespace Velkor.Engine.Audio;

/// <summary>Where a clip is mixed: each bus has its own switch, and the music bus ducks under explosions.</summary>
public enum AudioBus
{
    Effects,
    Ui,
    Music,
}
