using System.Runtime.CompilerServices;

namespace Vortanellix.Content.Sound;

/// <summary>
/// ADSR envelope: a linear attack, then exponential decay and release (they sound natural for struck
/// and plucked tones). Decay and release times are the time to fall by 60 dB. The curves aim a hair
/// below zero and stop there, so every note reaches exact silence in finite time instead of leaving
/// a tiny step where its tail is cut.
/// </summary>
struct Adsr
{
    const float Floor = -0.002f;

    readonly float attackStep;
    readonly float decayCoef;
    readonly float sustain;
    readonly float releaseCoef;
    readonly int gate;
    float level;
    int t;
    byte stage; // 0 attack, 1 decay/sustain, 2 release, 3 done

    /// <param name="gateSeconds">How long the key is held; the release starts there.</param>
    public Adsr(double attack, double decay, float sustain, double release, double gateSeconds, int sampleRate)
    {
        attackStep = attack > 0 ? (float)(1.0 / (attack * sampleRate)) : 1f;
        decayCoef = Coefficient(decay, sampleRate);
        this.sustain = sustain;
        releaseCoef = Coefficient(release, sampleRate);
        gate = Math.Max(1, (int)(gateSeconds * sampleRate));
        level = 0;
        t = 0;
        stage = 0;
    }

    /// <summary>A struck tone: instant-ish attack, then a fall of 60 dB over <paramref name="decay"/>.</summary>
    public static Adsr Struck(double attack, double decay, int sampleRate) =>
        new(attack, decay, 0f, decay, decay * 2, sampleRate);

    static float Coefficient(double seconds, int sampleRate) =>
        seconds > 0 ? (float)Math.Exp(Math.Log(0.001) / (seconds * sampleRate)) : 0f;

    public bool Done => stage == 3;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        if (t++ == gate && stage < 2) stage = 2;
        switch (stage)
        {
            case 0:
                level += attackStep;
                if (level >= 1f)
                {
                    level = 1f;
                    stage = 1;
                }
                break;
            case 1:
                var aim = sustain > 0f ? sustain : Floor;
                level = aim + (level - aim) * decayCoef;
                if (level <= 0f) Finish();
                break;
            case 2:
                level = Floor + (level - Floor) * releaseCoef;
                if (level <= 0f) Finish();
                break;
        }
        return level;
    }

    void Finish()
    {
        level = 0f;
        stage = 3;
    }
}
