/*
 * Encodes clips as WAV in memory and has raylib load them, so the encoder is checked against an
 * independent reader, down to a clip of a single frame.
 */
using Raylib_cs;
using Vortanellix.Platform.Audio;

namespace Vortanellix.Desktop.Tests.Audio;

public class WavForRaylibTests
{
    [Theory]
    [InlineData(1, 44100, 441)]
    [InlineData(2, 22050, 300)]
    [InlineData(1, 8000, 1)]
    public unsafe void Encoded_clips_load_in_raylib_as_a_wave_of_the_same_format_and_samples(int channels, int rate, int frames)
    {
        var samples = new short[frames * channels];
        // Steps through the 16-bit range from its lowest value and wraps: sample 0 is -32768,
        // sample 1 is -31791, and sample 68 is back at -31868.
        for (var i = 0; i < samples.Length; i++) samples[i] = (short)(i * 977 % 65536 - 32768);
        var clip = new AudioClip("test", samples, rate, channels);

        var bytes = WavEncoder.Encode(clip);

        // Loading a wave needs no window or sound device.
        var wave = Raylib.LoadWaveFromMemory(".wav", bytes);
        try
        {
            // Raylib-cs names the frame count SampleCount.
            Assert.Equal((uint)frames, wave.SampleCount);
            Assert.Equal((uint)rate, wave.SampleRate);
            Assert.Equal((uint)channels, wave.Channels);
            Assert.Equal(16u, wave.SampleSize);
            // The length counts the samples of both channels, and the copy is made before
            // UnloadWave frees the native memory.
            Assert.Equal(samples, new ReadOnlySpan<short>(wave.Data, samples.Length).ToArray());
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }
}
