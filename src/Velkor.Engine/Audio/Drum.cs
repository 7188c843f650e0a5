namespace Velkor.Engine.Audio;

/// <summary>The percussion of <see cref="Sequencer"/>, all synthesised.</summary>
public enum Drum
{
    /// <summary>A falling sine thump with a click on top.</summary>
    Kick,

    /// <summary>A tuned body under a band of noise.</summary>
    Snare,

    /// <summary>A very short tick of high noise.</summary>
    HiHat,

    /// <summary>A hat left ringing, for off-beats.</summary>
    OpenHat,

    /// <summary>Three quick noise slaps and a short tail.</summary>
    Clap,

    /// <summary>A long bright wash for the start of a section.</summary>
    Crash,

    /// <summary>A low tom for fills.</summary>
    Tom,
}
