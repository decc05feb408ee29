using Vortanellix.Platform.Audio;


namespace Vortanellix.Content.Sound;

/// <summary>
/// The recipes of the effect clips. Everything is in C major so effects that overlap (a coin during a
/// run of landings) never clash; the landings climb its pentatonic scale, which has no semitones and
/// sounds pleasant whichever notes happen to ring together.
/// </summary>
static class SoundEffects
{
    /// <summary>
    /// The landing notes: the ordinary landing first, then one for each centre hit in a row, each a
    /// step of the scale above the one before. The first centre hit replays the ordinary landing's
    /// note, so that note is the first step of the climb, in the same voice; it sits just under the
    /// tonic, so the next hit lands on the tonic and already sounds like an answer.
    /// </summary>
    public static readonly string[] BounceNotes = { "A4", "C5", "D5", "E5", "G5", "A5", "C6", "D6", "E6" };

    /// <summary>
    /// The star notes, one for each star earned at the end of a level, climbing the chord the
    /// level-complete fanfare lands on, so the stars ring as part of it.
    /// </summary>
    public static readonly string[] StarNotes = { "E5", "G5", "C6" };

    /// <summary>The ordinary landing plays every hop, so it sits a little under the other effects.</summary>
    public const double PlainLandingTrimDb = -3;

    /// <summary>The tick follows every snap of a list, often in quick succession; it stays in the background.</summary>
    public const double TickTrimDb = -3;

    /// <summary>No effect is longer than this.</summary>
    public const double LongestSeconds = 3.0;

    /// <summary>
    /// An effect: its name, its length (long enough for its tail to die away, so nothing is cut),
    /// and its recipe, which plays into a studio begun at that length and returns the effect's trim.
    /// </summary>
    public sealed record Effect(string Name, double Seconds, Func<Studio, double> Play);

    /// <summary>Every effect, in the order the bank files them: button, the landings, then the rest.</summary>
    public static readonly Effect[] All = List();

    static Effect[] List()
    {
        var list = new List<Effect> { new("button", 0.7, Button) };
        for (var i = 0; i < BounceNotes.Length; i++)
        {
            var index = i;
            list.Add(new Effect($"bounces.{i}", i == 0 ? 0.35 : 1.0, s => PlayBounce(s, index)));
        }
        list.Add(new Effect("collectCoin", 1.0, CollectCoin));
        list.Add(new Effect("changeColor", 1.6, ChangeColor));
        list.Add(new Effect("completedLevel", 2.0, CompletedLevel));
        list.Add(new Effect("levelFailed", LongestSeconds, LevelFailed));
        list.Add(new Effect("rewarded", 1.8, Rewarded));
        list.Add(new Effect("tick", 0.12, Tick));
        list.Add(new Effect("unlock", 2.0, Unlock));
        for (var i = 0; i < StarNotes.Length; i++)
        {
            var index = i;
            list.Add(new Effect($"stars.{i}", 1.4, s => PlayStar(s, index)));
        }
        return list.ToArray();
    }

    /// <summary>
    /// An effect's clip, whose length is known at once and whose samples render only when first
    /// needed (or prepared ahead), in a studio of its own.
    /// </summary>
    public static AudioClip Clip(Effect effect, int sampleRate) =>
        new(effect.Name, FrameCount(effect, sampleRate), sampleRate, () => Render(effect, new Studio(sampleRate, effect.Seconds)).Samples);

    /// <summary>Renders an effect now.</summary>
    public static AudioClip Render(Effect effect, Studio s)
    {
        Begin(s, effect);
        var trim = effect.Play(s);
        return s.FinishEffect(effect.Name, trim);
    }

    static double Button(Studio s)
    {
        // Rendered long enough for the little room the chime rings in to die away.
        Instruments.Blip(s.Out(1f, 0.12f), 0, 1320, 880, 0.018, 0.075);
        Instruments.Bell(s.Out(0.18f, 0.12f), 0.004, 1760, 0.06, 0.4f);
        return 0;
    }

    /// <summary>A landing note before mastering, split into its direct sound and its room.</summary>
    internal static (float[] Direct, float[] Room) BounceParts(Studio s, int index)
    {
        var effect = All[1 + index];
        Begin(s, effect);
        effect.Play(s);
        return s.SplitRoom();
    }

    /// <summary>Plays a landing note into the studio; returns its trim.</summary>
    static double PlayBounce(Studio s, int index)
    {
        var freq = Pitch.Hz(BounceNotes[index]);
        if (index == 0)
        {
            // The climb's voice, short and dry: it plays on almost every hop, and a tail would blur
            // quick landings together.
            Instruments.Mallet(s.Out(1f), 0, freq, 0.3);
            Instruments.Bell(s.Out(0.3f), 0.002, freq, 0.3, 0.6f);
            return PlainLandingTrimDb;
        }
        // A small, quickly dying room, fed lightly: the note stays ahead of its reverb, whose
        // resonances would otherwise pull the pitch of the note's body.
        s.Reverb.Room = 0.58f;
        s.Reverb.Damping = 0.5f;
        Instruments.Mallet(s.Out(1f, 0.07f), 0, freq, 0.6);
        Instruments.Bell(s.Out(0.3f, 0.1f), 0.002, freq, 0.65, 0.6f);
        return 0;
    }

    static double CollectCoin(Studio s)
    {
        Instruments.Bell(s.Out(0.8f, 0.15f), 0, Pitch.Hz("B5"), 0.2);
        Instruments.Bell(s.Out(1f, 0.15f), 0.075, Pitch.Hz("E6"), 0.5);
        return 0;
    }

    static double ChangeColor(Studio s)
    {
        s.Reverb.Room = 0.82f;
        s.ReverbLevel = 0.6f;
        foreach (var note in Pitch.Chord("C4 G4 E5 B5"))
            Instruments.Shimmer(s.Out(0.5f, 0.5f), 0, Pitch.Hz(note), 0.9, 400, 6000);
        // A glissando of little chimes rides up the sweep.
        var sparkle = Pitch.Chord("C6 D6 E6 G6 A6 C7 D7");
        for (var i = 0; i < sparkle.Length; i++)
            Instruments.Bell(s.Out(0.18f, 0.6f), 0.12 + i * 0.045, Pitch.Hz(sparkle[i]), 0.35, 0.5f);
        return 0;
    }

    static double CompletedLevel(Studio s)
    {
        s.Reverb.Room = 0.8f;
        s.ReverbLevel = 0.35f;
        var run = Pitch.Chord("C5 E5 G5");
        for (var i = 0; i < run.Length; i++)
            Instruments.Lead(s.Out(0.45f, 0.3f), i * 0.11, Pitch.Hz(run[i]), 0.09, 0.35, 2200);
        const double Land = 0.33;
        foreach (var note in Pitch.Chord("C5 E5 G5 C6"))
        {
            Instruments.Lead(s.Out(0.1f, 0.35f), Land, Pitch.Hz(note), 0.65, 0.35, 2000);
            Instruments.Pluck(s.Out(0.3f, 0.3f), Land, Pitch.Hz(note), 0.6);
        }
        Instruments.Bass(s.Out(0.45f), Land, Pitch.Hz("C3"), 0.6);
        Instruments.Bell(s.Out(0.35f, 0.5f), Land + 0.02, Pitch.Hz("G6"), 0.8, 0.5f);
        Instruments.Bell(s.Out(0.25f, 0.5f), Land + 0.14, Pitch.Hz("C7"), 0.7, 0.4f);
        return 0;
    }

    static double LevelFailed(Studio s)
    {
        var fall = Pitch.Chord("E5 C5 A4");
        // Struck notes with a soft flute over them: the strikes carry the phrase, so it keeps the
        // same headroom over its loudness as the other effects, where held tones alone would not.
        const double Step = 0.36;
        for (var i = 0; i < fall.Length; i++)
        {
            Instruments.Mallet(s.Out(1f, 0.3f), i * Step, Pitch.Hz(fall[i]), 0.3);
            Instruments.Flute(s.Out(0.15f, 0.35f), i * Step, Pitch.Hz(fall[i]), 0.26);
        }
        // The last note sinks a minor third as it fades, onto the sixth of the chord below: a shrug,
        // not a buzzer. A slide any smaller than a semitone would only sound out of tune.
        Instruments.Mallet(s.Out(1f, 0.3f), 3 * Step, Pitch.Hz("F4"), 0.45);
        Instruments.Flute(s.Out(0.2f, 0.35f), 3 * Step, Pitch.Hz("F4"), 0.6, Pitch.Hz("D4"));
        Instruments.Pad(s.Out(0.15f, 0.3f), 3 * Step - 0.05, Pitch.Chord("F3 A3 C4"), 0.6, 1200, 0.15, 0.5);
        return 0;
    }

    static double Rewarded(Studio s)
    {
        s.Reverb.Room = 0.78f;
        s.ReverbLevel = 0.35f;
        var notes = Pitch.Chord("C6 D6 E6 G6 A6 C7 D7 E7");
        var random = new Noise(0xC01Du);
        // Coins fall thick at first and thin out: times bunch towards the start.
        for (var i = 0; i < 16; i++)
        {
            var u = random.Next01();
            var at = 0.9 * u * u;
            var note = notes[(int)(random.Next01() * notes.Length)];
            var level = 0.35f + 0.35f * random.Next01();
            Instruments.Bell(s.Out(level, 0.45f), at, Pitch.Hz(note), 0.28, 0.5f);
        }
        Instruments.Bell(s.Out(1f, 0.4f), 0, Pitch.Hz("B5"), 0.15);
        Instruments.Bell(s.Out(1f, 0.4f), 0.06, Pitch.Hz("E6"), 0.4);
        return 0;
    }

    static double Tick(Studio s)
    {
        // A tiny wooden tick: two short tones, no noise, so it clicks without hiss.
        Instruments.Blip(s.Out(1f), 0, 2200, 1700, 0.006, 0.05);
        Instruments.Blip(s.Out(0.3f), 0, 4700, 4700, 0, 0.015);
        return TickTrimDb;
    }

    static double Unlock(Studio s)
    {
        s.Reverb.Room = 0.84f;
        s.ReverbLevel = 0.35f;
        s.Echo.Reset(0.12, 4000);
        s.EchoLevel = 0.25f;
        var rise = Pitch.Chord("C5 E5 G5 B5 D6 E6 G6 C7");
        // Each chime dies before the run piles up; the last one, the arrival, rings on.
        for (var i = 0; i < rise.Length; i++)
            Instruments.Bell(s.Out(i == rise.Length - 1 ? 0.9f : 0.55f, 0.4f, 0.5f), i * 0.06, Pitch.Hz(rise[i]), i == rise.Length - 1 ? 0.7 : 0.35, 0.6f);
        foreach (var note in Pitch.Chord("C4 G4 B4 E5"))
            Instruments.Shimmer(s.Out(0.2f, 0.5f), 0.05, Pitch.Hz(note), 1.0, 500, 5000);
        return 0;
    }

    static double PlayStar(Studio s, int index)
    {
        // Glass, not wood: a bright chime with its twelfth ringing over it and a breath of shimmer,
        // so a star never sounds like the character landing.
        s.Reverb.Room = 0.76f;
        s.ReverbLevel = 0.3f;
        var freq = Pitch.Hz(StarNotes[index]);
        Instruments.Bell(s.Out(1f, 0.3f), 0, freq, 0.7, 0.7f);
        Instruments.Bell(s.Out(0.25f, 0.4f), 0.02, freq * 3, 0.3, 0.5f);
        Instruments.Shimmer(s.Out(0.15f, 0.4f), 0, freq * 2, 0.5, 800, 5000);
        return 0;
    }

    static void Begin(Studio s, Effect effect) => s.Begin(FrameCount(effect, s.SampleRate), loop: false);

    static int FrameCount(Effect effect, int sampleRate) => (int)Math.Round(effect.Seconds * sampleRate);
}
