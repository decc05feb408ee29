using System.Runtime.CompilerServices;

namespace Vortanellix.Content.Sound;

/// <summary>
/// One-pole low-pass (6 dB per octave): gentle enough to round off bright edges without ringing.
/// <see cref="HighPass"/> is the complement, which the bank uses to block DC.
/// </summary>
struct OnePole
{
    float a;
    float z;

    public OnePole(double cutoff, int sampleRate)
    {
        a = 0;
        z = 0;
        SetCutoff(cutoff, sampleRate);
    }

    public void SetCutoff(double cutoff, int sampleRate) =>
        a = (float)(1 - Math.Exp(-2 * Math.PI * Math.Min(cutoff, sampleRate * 0.49) / sampleRate));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float LowPass(float x) => z += a * (x - z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float HighPass(float x) => x - LowPass(x);
}
