namespace Velkor.Engine.Audio;

/// <summary>Which band <see cref="Synth.Filter"/> keeps.</summary>
public enum FilterMode
{
    LowPass,

    /// <summary>Keeps a band round the cutoff, at unity gain at its centre.</summary>
    BandPass,

    HighPass,
}
