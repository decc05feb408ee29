namespace Vortanellix.Content.Sound;

/// <summary>
/// The voices the bank plays. Each renders one note into a <see cref="Route"/> starting at a time in
/// seconds, and runs until its envelope reaches silence. Partials above 0.45 × the sample rate are
/// left out, so nothing folds back as an inharmonic whistle.
/// </summary>
static class Instruments
{
    /// <summary>
    /// A soft glassy chime: partials at 1, 2, 3 and 4.2 times the note (the inharmonic one gives the
    /// glassy shimmer); the upper ones are quieter and die sooner, as on a real bar.
    /// </summary>
    public static void Bell(Route o, double at, double freq, double decay, float brightness = 1f)
    {
        if (o.Idle) return;
        var start = o.ToSample(at);
        if (o.Beyond(start)) return;
        var limit = o.SampleRate * 0.45;
        float l2 = Audible(freq * 2, limit, 0.32f * brightness), l3 = Audible(freq * 3, limit, 0.1f * brightness), l4 = Audible(freq * 4.2, limit, 0.05f * brightness);
        var e1 = Adsr.Struck(0.0015, decay, o.SampleRate);
        var e2 = Adsr.Struck(0.0015, decay * 0.55, o.SampleRate);
        var e3 = Adsr.Struck(0.0015, decay * 0.35, o.SampleRate);
        var e4 = Adsr.Struck(0.0015, decay * 0.22, o.SampleRate);
        var s1 = new SineOsc(freq, o.SampleRate);
        var s2 = new SineOsc(Math.Min(freq * 2, limit), o.SampleRate);
        var s3 = new SineOsc(Math.Min(freq * 3, limit), o.SampleRate);
        var s4 = new SineOsc(Math.Min(freq * 4.2, limit), o.SampleRate);
        // Upper partials die first: run all four while the shortest rings, then only the fundamental
        // and the two below it, and so on, instead of computing silent partials.
        var i = 0;
        for (; !e4.Done; i++)
            o.Add(start + i, s1.Next() * e1.Next() + s2.Next() * e2.Next() * l2 + s3.Next() * e3.Next() * l3 + s4.Next() * e4.Next() * l4);
        for (; !e3.Done; i++)
            o.Add(start + i, s1.Next() * e1.Next() + s2.Next() * e2.Next() * l2 + s3.Next() * e3.Next() * l3);
        for (; !e2.Done; i++)
            o.Add(start + i, s1.Next() * e1.Next() + s2.Next() * e2.Next() * l2);
        for (; !e1.Done; i++)
            o.Add(start + i, s1.Next() * e1.Next());
    }

    static float Audible(double freq, double limit, float level) => freq < limit ? level : 0f;

    /// <summary>A wooden bar: a round fundamental with a short knock near the fourth partial.</summary>
    public static void Mallet(Route o, double at, double freq, double decay)
    {
        if (o.Idle) return;
        var start = o.ToSample(at);
        if (o.Beyond(start)) return;
        var body = Adsr.Struck(0.002, decay, o.SampleRate);
        var knock = Adsr.Struck(0.001, decay * 0.18, o.SampleRate);
        var knockLevel = freq * 3.93 < o.SampleRate * 0.45 ? 0.2f : 0f;
        var fundamental = new SineOsc(freq, o.SampleRate);
        var overtone = new SineOsc(Math.Min(freq * 3.93, o.SampleRate * 0.45), o.SampleRate);
        var i = 0;
        for (; !knock.Done; i++)
            o.Add(start + i, fundamental.Next() * body.Next() + overtone.Next() * knock.Next() * knockLevel);
        for (; !body.Done; i++)
            o.Add(start + i, fundamental.Next() * body.Next());
    }

    /// <summary>A plucked string: bright at the pick, its low-pass closing towards the fundamental.</summary>
    public static void Pluck(Route o, double at, double freq, double decay, double brightness = 6)
    {
        if (o.Idle) return;
        var start = o.ToSample(at);
        if (o.Beyond(start)) return;
        var env = Adsr.Struck(0.003, decay, o.SampleRate);
        var lp1 = new OnePole(freq * brightness, o.SampleRate);
        var lp2 = new OnePole(freq * brightness, o.SampleRate);
        var inc = freq / o.SampleRate;
        var close = Math.Exp(Math.Log(0.25) / (decay * 0.5 * o.SampleRate / 32));
        var cutoff = freq * brightness;
        double phase = 0;
        for (var i = 0; !env.Done; i++)
        {
            if ((i & 31) == 0)
            {
                cutoff = Math.Max(freq * 1.5, cutoff * close);
                lp1.SetCutoff(cutoff, o.SampleRate);
                lp2.SetCutoff(cutoff, o.SampleRate);
            }
            var raw = Osc.Triangle(phase) * 0.7f + Osc.Pulse(phase, inc, 0.5) * 0.3f;
            o.Add(start + i, lp2.LowPass(lp1.LowPass(raw)) * env.Next());
            phase += inc;
        }
    }

    /// <summary>
    /// A warm pad playing a whole chord (MIDI notes): two slightly detuned triangles per note under one
    /// low-pass and one slow swell, so a chord costs little more than a single note.
    /// </summary>
    public static void Pad(Route o, double at, ReadOnlySpan<int> notes, double length, double cutoff = 1400, double attack = 0.35, double release = 0.9)
    {
        if (o.Idle) return;
        const int MaxNotes = 8;
        if (notes.Length > MaxNotes) throw new ArgumentException($"A pad chord has at most {MaxNotes} notes, not {notes.Length}.");
        var start = o.ToSample(at);
        if (o.Beyond(start)) return;
        var env = new Adsr(attack, 0.8, 0.75f, release, length, o.SampleRate);
        var lp = new OnePole(cutoff, o.SampleRate);
        var lp2 = new OnePole(cutoff * 1.5, o.SampleRate);
        // ±6 cents: enough for a slow chorus, not so much that it sounds out of tune.
        var detune = Math.Pow(2, 6 / 1200.0);
        Span<double> up = stackalloc double[MaxNotes];
        Span<double> down = stackalloc double[MaxNotes];
        Span<double> phases = stackalloc double[MaxNotes * 2];
        for (var n = 0; n < notes.Length; n++)
        {
            var inc = Pitch.Hz(notes[n]) / o.SampleRate;
            up[n] = inc * detune;
            down[n] = inc / detune;
            phases[2 * n + 1] = (0.37 * n + 0.5) % 1;
        }
        var scale = 0.5f / notes.Length;
        for (var i = 0; !env.Done; i++)
        {
            var raw = 0f;
            for (var n = 0; n < notes.Length; n++)
            {
                ref var a = ref phases[2 * n];
                ref var b = ref phases[2 * n + 1];
                raw += Osc.Wrapped(a) + Osc.Wrapped(b);
                if ((a += up[n]) >= 1) a -= 1;
                if ((b += down[n]) >= 1) b -= 1;
            }
            o.Add(start + i, lp2.LowPass(lp.LowPass(raw * scale)) * env.Next());
        }
    }

    /// <summary>A round bass: sine with a little triangle for definition on small speakers.</summary>
    public static void Bass(Route o, double at, double freq, double length)
    {
        if (o.Idle) return;
        var start = o.ToSample(at);
        if (o.Beyond(start)) return;
        var env = new Adsr(0.006, 0.35, 0.6f, 0.08, length, o.SampleRate);
        var lp = new OnePole(700, o.SampleRate);
        var inc = freq / o.SampleRate;
        var sine = new SineOsc(freq, o.SampleRate);
        double phase = 0.25; // the triangle's zero crossing, in step with the sine
        for (var i = 0; !env.Done; i++)
        {
            var raw = sine.Next() + Osc.Wrapped(phase) * 0.35f;
            o.Add(start + i, lp.LowPass(raw) * env.Next());
            if ((phase += inc) >= 1) phase -= 1;
        }
    }

    /// <summary>A soft square lead, rounded by two low-pass poles, with vibrato that comes in late.</summary>
    public static void Lead(Route o, double at, double freq, double length, double width = 0.5, double cutoff = 2600)
    {
        if (o.Idle) return;
        var start = o.ToSample(at);
        if (o.Beyond(start)) return;
        var env = new Adsr(0.012, 0.25, 0.7f, 0.12, length, o.SampleRate);
        var lp1 = new OnePole(cutoff, o.SampleRate);
        var lp2 = new OnePole(cutoff, o.SampleRate);
        var vibratoDelay = (int)(0.18 * o.SampleRate);
        double phase = 0, lfo = 0;
        var lfoInc = 5.5 / o.SampleRate;
        for (var i = 0; !env.Done; i++)
        {
            var depth = i < vibratoDelay ? 0.0 : Math.Min(1.0, (i - vibratoDelay) / (0.3 * o.SampleRate)) * 0.003;
            var inc = freq * (1 + depth * Osc.Sine(lfo)) / o.SampleRate;
            o.Add(start + i, lp2.LowPass(lp1.LowPass(Osc.Pulse(phase, inc, width))) * env.Next());
            phase += inc;
            lfo += lfoInc;
        }
    }

    /// <summary>A breathy flute-like tone, for gentle phrases.</summary>
    public static void Flute(Route o, double at, double freq, double length, double glideTo = 0)
    {
        if (o.Idle) return;
        var start = o.ToSample(at);
        if (o.Beyond(start)) return;
        var env = new Adsr(0.04, 0.3, 0.8f, 0.22, length, o.SampleRate);
        var glide = new Glide(freq, glideTo > 0 ? glideTo : freq, glideTo > 0 ? length : 0, o.SampleRate);
        var breath = new Noise(0x5EEDu + (uint)freq);
        var breathTone = new OnePole(freq * 2, o.SampleRate);
        var breathTop = new OnePole(freq * 3, o.SampleRate);
        double phase = 0, lfo = 0, vibrato = 1;
        var lfoInc = 4.8 / o.SampleRate;
        for (var i = 0; !env.Done; i++)
        {
            // A 4.8 Hz vibrato changes little over 16 samples.
            if ((i & 15) == 0) vibrato = 1 + 0.0025 * Osc.Sine(lfo);
            var f = glide.Next() * vibrato;
            // The second and third harmonics from the first: sin 2x = 2 sin x cos x, sin 3x = sin x (3 − 4 sin² x).
            var sin = Osc.Sine(phase);
            var cos = Osc.Sine(phase + 0.25);
            var y = sin + 2 * sin * cos * 0.16f + sin * (3 - 4 * sin * sin) * 0.05f
                    + breathTop.LowPass(breathTone.LowPass(breath.Next())) * 0.1f;
            o.Add(start + i, y * env.Next());
            phase += f / o.SampleRate;
            lfo += lfoInc;
        }
    }

    /// <summary>A short sine blip sliding from one pitch to another: clicks, ticks, pops.</summary>
    public static void Blip(Route o, double at, double from, double to, double glideSeconds, double decay)
    {
        if (o.Idle) return;
        var start = o.ToSample(at);
        if (o.Beyond(start)) return;
        var env = Adsr.Struck(0.002, decay, o.SampleRate);
        var glide = new Glide(from, to, glideSeconds, o.SampleRate);
        double phase = 0;
        for (var i = 0; !env.Done; i++)
        {
            o.Add(start + i, Osc.Sine(phase) * env.Next());
            phase += glide.Next() / o.SampleRate;
        }
    }

    /// <summary>A soft kick: a sine dropping quickly in pitch, no click.</summary>
    public static void Kick(Route o, double at)
    {
        if (o.Idle) return;
        var start = o.ToSample(at);
        if (o.Beyond(start)) return;
        var env = Adsr.Struck(0.002, 0.32, o.SampleRate);
        var glide = new Glide(130, 48, 0.07, o.SampleRate);
        double phase = 0;
        for (var i = 0; !env.Done; i++)
        {
            o.Add(start + i, Osc.Sine(phase) * env.Next());
            phase += glide.Next() / o.SampleRate;
        }
    }

    /// <summary>A light snare: band-limited noise with a little body tone.</summary>
    public static void Snare(Route o, double at, uint seed)
    {
        if (o.Idle) return;
        var start = o.ToSample(at);
        if (o.Beyond(start)) return;
        var noiseEnv = Adsr.Struck(0.001, 0.16, o.SampleRate);
        var toneEnv = Adsr.Struck(0.001, 0.07, o.SampleRate);
        var noise = new Noise(seed);
        var low = new OnePole(900, o.SampleRate);
        var high = new OnePole(4500, o.SampleRate);
        var inc = 195.0 / o.SampleRate;
        double phase = 0;
        for (var i = 0; !noiseEnv.Done; i++)
        {
            var n = high.LowPass(noise.Next());
            var band = n - low.LowPass(n);
            var tone = toneEnv.Done ? 0f : Osc.Sine(phase) * toneEnv.Next() * 0.5f;
            o.Add(start + i, band * noiseEnv.Next() * 1.6f + tone);
            phase += inc;
        }
    }

    /// <summary>A closed hat or shaker: high noise, tamed at the top so it hisses rather than sizzles.</summary>
    public static void Hat(Route o, double at, double decay, uint seed, double attack = 0.001)
    {
        if (o.Idle) return;
        var start = o.ToSample(at);
        if (o.Beyond(start)) return;
        var env = new Adsr(attack, decay, 0f, decay, decay * 2, o.SampleRate);
        var noise = new Noise(seed);
        var low = new OnePole(6500, o.SampleRate);
        var top = new OnePole(12000, o.SampleRate);
        for (var i = 0; !env.Done; i++)
        {
            var n = noise.Next();
            o.Add(start + i, top.LowPass(n - low.LowPass(n)) * env.Next());
        }
    }

    /// <summary>
    /// A shimmering swell: two detuned triangles under a low-pass that opens from <paramref name="fromCutoff"/>
    /// to <paramref name="toCutoff"/> and closes again, with a fast flutter in level.
    /// </summary>
    public static void Shimmer(Route o, double at, double freq, double length, double fromCutoff, double toCutoff)
    {
        if (o.Idle) return;
        var start = o.ToSample(at);
        if (o.Beyond(start)) return;
        var env = new Adsr(length * 0.35, length * 0.5, 0.5f, length * 0.6, length * 0.5, o.SampleRate);
        var lp1 = new OnePole(fromCutoff, o.SampleRate);
        var lp2 = new OnePole(fromCutoff, o.SampleRate);
        var total = (int)(length * o.SampleRate);
        var inc = freq / o.SampleRate;
        var detune = Math.Pow(2, 9 / 1200.0);
        var flutter = 11.0 / o.SampleRate;
        double a = 0, b = 0.5, lfo = 0;
        for (var i = 0; !env.Done; i++)
        {
            if ((i & 31) == 0)
            {
                // Opens over the first half, closes over the rest, evenly in pitch.
                var u = Math.Min(1.0, (double)i / total);
                var open = u < 0.5 ? u * 2 : 2 - u * 2;
                var cutoff = fromCutoff * Math.Pow(toCutoff / fromCutoff, open);
                lp1.SetCutoff(cutoff, o.SampleRate);
                lp2.SetCutoff(cutoff, o.SampleRate);
            }
            var raw = (Osc.Triangle(a) + Osc.Triangle(b)) * 0.5f;
            var level = env.Next() * (1f - 0.3f * (0.5f + 0.5f * Osc.Sine(lfo)));
            o.Add(start + i, lp2.LowPass(lp1.LowPass(raw)) * level);
            a += inc * detune;
            b += inc / detune;
            lfo += flutter;
        }
    }
}
