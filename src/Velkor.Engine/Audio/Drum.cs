namespace Velkor.Engine.Audio;

/// <summary>The percussion of <see cref="Sequencer"/>, all synthesised.</summary>
public enum Drum
{
    /// <summary>A falling sine thump.</summary>
    Kick,

    /// <summary>A noise burst over a short tone.</summary>
    Snare,

    /// <summary>A very short burst of high noise.</summary>
    HiHat,
}
