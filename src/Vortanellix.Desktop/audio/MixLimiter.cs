using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Vortanellix.Desktop.Audio;

/// <summary>
/// Keeps the device's final mix under full scale. Each effect is mastered to peak just under the
/// ceiling, so two that strike together (a coin on a landing) would add up past it and clip hard in
/// the conversion to 16-bit. The mix is delayed by <see cref="LookAheadFrames"/> (about a
/// millisecond) so the gain can ramp down before a crest over <see cref="Ceiling"/> arrives, rather
/// than flattening it; it recovers over <see cref="ReleaseSeconds"/>. A mix under the ceiling passes
/// unchanged, only later by the look-ahead.
/// </summary>
public sealed class MixLimiter
{
    public const float Ceiling = 0.94f; // −0.5 dBFS
    public const double ReleaseSeconds = 0.08;
    public const int LookAheadFrames = 48;

    readonly float recover;
    readonly int channels;
    readonly float[] delayed;
    readonly float[] needed = new float[LookAheadFrames];
    readonly float[] held = new float[LookAheadFrames];
    int at;
    float release = 1f;
    double heldSum = LookAheadFrames;

    public MixLimiter(int sampleRate, int channels)
    {
        recover = (float)Math.Exp(-1 / (ReleaseSeconds * sampleRate));
        this.channels = channels;
        delayed = new float[LookAheadFrames * channels];
        Array.Fill(needed, 1f);
        Array.Fill(held, 1f);
    }

    /// <summary>Limits interleaved frames in place; all channels of a frame share one gain.</summary>
    public void Apply(Span<float> interleaved)
    {
        for (var i = 0; i + channels <= interleaved.Length; i += channels)
        {
            var peak = 0f;
            for (var c = 0; c < channels; c++) peak = MathF.Max(peak, MathF.Abs(interleaved[i + c]));
            needed[at] = peak > Ceiling ? Ceiling / peak : 1f;
            // The least gain any frame still in the delay needs, held down by the release...
            var least = 1f;
            for (var k = 0; k < LookAheadFrames; k++) least = MathF.Min(least, needed[k]);
            release = MathF.Min(least, 1f - (1f - release) * recover);
            // ...and averaged over the delay, so it falls as a ramp that ends at the crest.
            heldSum += release - held[at];
            held[at] = release;
            var gain = (float)(heldSum / LookAheadFrames);
            for (var c = 0; c < channels; c++)
            {
                var outgoing = delayed[at * channels + c];
                delayed[at * channels + c] = interleaved[i + c];
                interleaved[i + c] = gain >= 1f ? outgoing : outgoing * gain;
            }
            if (++at == LookAheadFrames) at = 0;
        }
    }
}

/// <summary>The limiter on the mix of the process's one sound device (Raylib's mixed processor takes no context).</summary>
static unsafe class MixLimiters
{
    const int DeviceChannels = 2;
    const int DeviceRate = 44100;

    static MixLimiter? limiter;

    public static void Attach()
    {
        limiter = new MixLimiter(DeviceRate, DeviceChannels);
        Raylib.AttachAudioMixedProcessor(&Process);
    }

    public static void Detach()
    {
        Raylib.DetachAudioMixedProcessor(&Process);
        limiter = null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Process(void* buffer, uint frames) =>
        Volatile.Read(ref limiter)?.Apply(new Span<float>(buffer, (int)frames * DeviceChannels));
}
