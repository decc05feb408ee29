/*
 * Holds PCM samples with their rate and channel count, rejects combinations that do not fit in the
 * constructor, and derives frame count and duration.
 */
namespace Vortanellix.Platform;

/// <summary>Sound as 16-bit PCM samples, interleaved when there is more than one channel.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, short[] samples, int sampleRate, int channels = 1)
    {
        if (sampleRate <= 0) throw new ArgumentException($"Clip '{name}': the sample rate must be positive.");
        if (channels is < 1 or > 2) throw new ArgumentException($"Clip '{name}': 1 or 2 channels.");
        if (samples.Length % channels != 0) throw new ArgumentException($"Clip '{name}': the sample count does not fit {channels} channels.");
        Name = name;
        // Keeps the caller's array, not a copy.
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }
    public short[] Samples { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    /// <summary>
    /// One frame holds a sample per channel: 88,200 stereo samples make 44,100 frames.
    /// </summary>
    public int FrameCount => Samples.Length / Channels;
    public float Length => (float)FrameCount / SampleRate;
    public bool IsEmpty => Samples.Length == 0;
}
