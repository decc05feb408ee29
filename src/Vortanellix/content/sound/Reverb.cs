namespace Vortanellix.Content.Sound;

/// <summary>
/// A small mono room: series all-passes that smear each sound into a dense cloud, then parallel
/// damped feedback combs that make it ring and fade. The damping darkens the tail as it decays, which
/// keeps chimes from sounding metallic; diffusing before the combs (rather than after) lets the send
/// bus itself be the work buffer, and the combs add straight into the mix.
/// It runs over a whole clip at once, one delay line at a time, which is several times faster than
/// stepping every line for every sample. On a loop each line first runs over the last seconds of the
/// clip (longer than any tail takes to die away), so the tail from the end of the loop is already
/// ringing at its start.
/// </summary>
sealed class Reverb
{
    const double WarmUpSeconds = 4;

    // Mutually prime delays in milliseconds, so the echoes of the lines do not pile up on one another.
    // An even number of combs: they run in pairs.
    static readonly double[] combMs = { 25.3, 26.9, 28.9, 30.7, 32.2, 33.8 };
    static readonly double[] allPassMs = { 12.6, 10.0, 7.7, 5.1 };

    readonly float[][] combs;
    readonly float[][] allPasses;
    readonly int warmUp;

    public Reverb(int sampleRate)
    {
        combs = Lines(combMs, sampleRate);
        allPasses = Lines(allPassMs, sampleRate);
        warmUp = (int)(WarmUpSeconds * sampleRate);
    }

    static float[][] Lines(double[] ms, int sampleRate)
    {
        var lines = new float[ms.Length][];
        for (var i = 0; i < ms.Length; i++) lines[i] = new float[(int)(ms[i] * sampleRate / 1000)];
        return lines;
    }

    /// <summary>Feedback of the combs, 0..1: larger is a longer tail.</summary>
    public float Room { get; set; } = 0.8f;

    /// <summary>How much each pass through a comb darkens the tail, 0..1.</summary>
    public float Damping { get; set; } = 0.35f;

    /// <summary>
    /// Adds the reverberation of <paramref name="send"/>, times <paramref name="level"/>, into
    /// <paramref name="mix"/>. The send is diffused in place and is spent afterwards.
    /// </summary>
    public void Run(Span<float> send, Span<float> mix, float level, bool loop)
    {
        var warm = loop && send.Length > 0 ? warmUp : 0;
        var warmFrom = Echo.WarmUpStart(Math.Max(1, send.Length), warm);
        foreach (var line in allPasses)
        {
            Array.Clear(line);
            var at = 0;
            for (int k = 0, i = warmFrom; k < warm; k++)
            {
                line[at] = send[i] + line[at] * 0.5f;
                if (++at == line.Length) at = 0;
                if (++i == send.Length) i = 0;
            }
            for (var i = 0; i < send.Length; i++)
            {
                var x = send[i];
                var held = line[at];
                line[at] = x + held * 0.5f;
                if (++at == line.Length) at = 0;
                send[i] = held - x;
            }
        }
        // Combs go two at a time: each one's feedback is a chain of dependent steps, and two
        // independent chains in one loop keep the processor busy while the other waits.
        var scale = level * 0.25f;
        for (var c = 0; c < combs.Length; c += 2)
            CombPair(combs[c], combs[c + 1], send, mix, scale, warmFrom, warm);
    }

    void CombPair(float[] a, float[] b, ReadOnlySpan<float> send, Span<float> mix, float scale, int warmFrom, int warm)
    {
        Array.Clear(a);
        Array.Clear(b);
        int atA = 0, atB = 0;
        float lowA = 0f, lowB = 0f, room = Room, damping = Damping, keep = 1 - Damping;
        // Warm-up round the end of the loop (as many times round as it takes), then the pass that is kept.
        for (int k = 0, i = warmFrom; k < warm; k++)
        {
            var x = send[i];
            var ya = a[atA];
            var yb = b[atB];
            lowA = ya * keep + lowA * damping;
            lowB = yb * keep + lowB * damping;
            a[atA] = x + lowA * room;
            b[atB] = x + lowB * room;
            if (++atA == a.Length) atA = 0;
            if (++atB == b.Length) atB = 0;
            if (++i == send.Length) i = 0;
        }
        for (var i = 0; i < send.Length; i++)
        {
            var x = send[i];
            var ya = a[atA];
            var yb = b[atB];
            lowA = ya * keep + lowA * damping;
            lowB = yb * keep + lowB * damping;
            a[atA] = x + lowA * room;
            b[atB] = x + lowB * room;
            if (++atA == a.Length) atA = 0;
            if (++atB == b.Length) atB = 0;
            mix[i] += (ya + yb) * scale;
        }
    }
}
