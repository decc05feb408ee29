using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Vortanellix.Desktop.Audio;

/// <summary>
/// The gain a music stream is faded by when it stops: 1 while it plays, then a straight ramp to
/// silence over <see cref="Seconds"/>, sample by sample, so a stop never cuts the wave mid-cycle
/// (which clicks). It runs on the audio thread, over the stream's frames after they are converted to
/// the device's format (32-bit float, interleaved).
/// </summary>
public sealed class StopRamp
{
    /// <summary>Long enough to take the click away, short enough to still be heard as a stop.</summary>
    public const double Seconds = 0.008;

    readonly float step;
    float gain = 1f;
    int stopping;

    public StopRamp(int sampleRate) => step = (float)(1 / (Seconds * sampleRate));

    /// <summary>Begins the fade; from the call on the frames it processes fall to silence.</summary>
    public void Stop() => Volatile.Write(ref stopping, 1);

    public bool Stopping => Volatile.Read(ref stopping) == 1;

    /// <summary>True once the ramp has reached silence: the stream can be stopped without a click.</summary>
    public bool Silent => Volatile.Read(ref gain) <= 0f;

    /// <summary>Scales interleaved frames by the ramp; untouched while playing.</summary>
    public void Apply(Span<float> interleaved, int channels)
    {
        if (Volatile.Read(ref stopping) == 0) return;
        var g = gain;
        for (var i = 0; i + channels <= interleaved.Length; i += channels)
        {
            g = MathF.Max(0f, g - step);
            for (var c = 0; c < channels; c++) interleaved[i + c] *= g;
        }
        Volatile.Write(ref gain, g);
    }
}

/// <summary>
/// Hands stop ramps to music streams. Raylib calls a stream processor with only the frames, no
/// context, so each ramp is reached through a callback of its own: a fixed set of slots, enough for
/// a track fading out while the next starts. The slots are the process's one audio device's.
/// </summary>
static unsafe class StopRamps
{
    // Raylib mixes in the device's format: 32-bit float stereo at 44.1 kHz (48 kHz would make the ramp 7.4 ms).
    const int DeviceChannels = 2;
    const int DeviceRate = 44100;

    static readonly StopRamp?[] slots = new StopRamp?[2];

    /// <summary>Attaches a fresh ramp to the stream; null when every slot is in use (the stream then stops at once).</summary>
    public static (StopRamp Ramp, int Slot)? Attach(AudioStream stream)
    {
        for (var i = 0; i < slots.Length; i++)
        {
            if (slots[i] != null) continue;
            var ramp = new StopRamp(DeviceRate);
            slots[i] = ramp;
            Raylib.AttachAudioStreamProcessor(stream, Callback(i));
            return (ramp, i);
        }
        return null;
    }

    public static void Detach(AudioStream stream, int slot)
    {
        Raylib.DetachAudioStreamProcessor(stream, Callback(slot));
        slots[slot] = null;
    }

    static delegate* unmanaged[Cdecl]<void*, uint, void> Callback(int slot) => slot == 0 ? &Process0 : &Process1;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Process0(void* buffer, uint frames) => Process(0, buffer, frames);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Process1(void* buffer, uint frames) => Process(1, buffer, frames);

    static void Process(int slot, void* buffer, uint frames) =>
        Volatile.Read(ref slots[slot])?.Apply(new Span<float>(buffer, (int)frames * DeviceChannels), DeviceChannels);
}
