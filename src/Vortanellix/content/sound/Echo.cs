namespace Vortanellix.Content.Sound;

/// <summary>
/// A feedback delay whose repeats pass a low-pass each time round, so they soften as they fade like
/// a tape echo rather than repeating the original edge. Like the reverb it runs over a whole clip; on
/// a loop it first runs over as much of the end as its repeats take to die away (100 dB), so the
/// repeats of the last bars land on the first.
/// </summary>
sealed class Echo
{
    readonly float[] line;
    readonly int sampleRate;
    int delay;
    double toneCutoff;

    public Echo(double maxSeconds, int sampleRate)
    {
        this.sampleRate = sampleRate;
        line = new float[(int)(maxSeconds * sampleRate) + 1];
    }

    public float Feedback { get; set; } = 0.4f;

    /// <summary>Sets the repeat time and the tone of the repeats.</summary>
    public void Reset(double delaySeconds, double cutoff)
    {
        delay = Math.Clamp((int)Math.Round(delaySeconds * sampleRate), 1, line.Length);
        toneCutoff = cutoff;
    }

    /// <summary>Adds the repeats of <paramref name="input"/> (no dry signal), scaled, to each output.</summary>
    public void Run(ReadOnlySpan<float> input, Span<float> output, float level, Span<float> alsoTo, float alsoLevel, bool loop)
    {
        Array.Clear(line, 0, delay);
        var tone = new OnePole(toneCutoff, sampleRate);
        var at = 0;
        var feedback = Feedback;
        if (loop)
        {
            // The repeats may outlast the loop itself: then the warm-up goes round it more than once.
            var repeats = feedback > 0f ? Math.Ceiling(Math.Log(1e-5) / Math.Log(feedback)) : 1;
            var warm = (int)((repeats + 1) * delay);
            var i = WarmUpStart(input.Length, warm);
            for (var k = 0; k < warm; k++)
            {
                line[at] = input[i] + tone.LowPass(line[at]) * feedback;
                if (++at == delay) at = 0;
                if (++i == input.Length) i = 0;
            }
        }
        for (var i = 0; i < input.Length; i++)
        {
            var y = line[at];
            line[at] = input[i] + tone.LowPass(y) * feedback;
            if (++at == delay) at = 0;
            output[i] += y * level;
            alsoTo[i] += y * alsoLevel;
        }
    }

    /// <summary>Where a warm-up of <paramref name="warm"/> samples must start so it ends at the loop's end.</summary>
    internal static int WarmUpStart(int length, int warm) => (length - warm % length) % length;
}
