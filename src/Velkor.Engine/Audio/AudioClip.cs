namespace Velkor.Engine.Audio;

/// <summary>Mono 16-bit PCM, made by the game's own synthesis.</summary>
public sealed class AudioClip
{
    private AudioClip[] variants = [];

    public AudioClip(string name, int sampleRate, short[] samples)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        SampleRate = sampleRate;
        Samples = samples ?? throw new ArgumentNullException(nameof(samples));
    }

    public string Name { get; }
    public int SampleRate { get; }
    public short[] Samples { get; }
    public float Duration => Samples.Length / (float)SampleRate;

    /// <summary>Set once where the clip is made; the mixer reads it at every play.</summary>
    public ClipMix Mix { get; set; } = Plain;

    private static readonly ClipMix Plain = new();

    /// <summary>
    /// Other takes of the same sound; a play picks this clip or one of them at random, so a repeated sound does not
    /// sound like one sample over and over. They share this clip's <see cref="Mix"/>.
    /// </summary>
    public IReadOnlyList<AudioClip> Variants => variants;

    public void SetVariants(params AudioClip[] takes) => variants = takes ?? throw new ArgumentNullException(nameof(takes));
}
