/*
 * Holds a named sample buffer and its rate, from which the playing time is derived.
 */
namespace Bannerfall.Engine.Audio;

/// <summary>Mono PCM samples in [-1, 1] at a sample rate.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>
    /// The caller's array itself, not a copy, so later writes to it change the clip.
    /// </summary>
    public float[] Samples { get; }

    public int SampleRate { get; }

    /// <summary>
    /// In seconds; the cast avoids integer division, so 11025 samples at 22050 give 0.5.
    /// </summary>
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>A clip of silence, for tests and placeholders.</summary>
    public static AudioClip Silence(string name, float seconds, int sampleRate = 22050) =>
        new(name, new float[Math.Max(1, (int)(seconds * sampleRate))], sampleRate);

    public override string ToString() => Name;
}
