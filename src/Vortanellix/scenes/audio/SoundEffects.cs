using Vortanellix.Platform;

namespace Vortanellix.Scenes.Audio;

/// <summary>
/// The recipes of the effect clips. Everything is in C major so effects that overlap (a coin during a
/// run of landings) never clash; the landings climb its pentatonic scale, which has no semitones and
/// sounds pleasant whichever notes happen to ring together.
/// </summary>
static class SoundEffects
{
    /// <summary>
    /// The landing notes: the ordinary landing first, then one for each centre hit in a row, each a
    /// step of the scale above the one before. The plain bop sits just under the tonic, so the first
    /// centre hit lands on it and already sounds like an answer.
    /// </summary>
    public static readonly string[] BounceNotes = { "A4", "C5", "D5", "E5", "G5", "A5", "C6", "D6", "E6" };

    /// <summary>The plain landing plays every hop, so it sits a little under the other effects.</summary>
    public const double PlainLandingTrimDb = -3;

    /// <summary>The tick follows every snap of a list, often in quick succession; it stays in the background.</summary>
    public const double TickTrimDb = -3;

    /// <summary>No effect renders longer than this before its silent tail is trimmed.</summary>
    public const double LongestSeconds = 3.0;

    public static AudioClip Button(Studio s)
    {
        Begin(s, 0.3);
        Instruments.Blip(s.Out(1f, 0.12f), 0, 1320, 880, 0.018, 0.075);
        Instruments.Bell(s.Out(0.18f, 0.12f), 0.004, 1760, 0.06, 0.4f);
        return s.FinishEffect("button");
    }

    public static AudioClip Bounce(Studio s, int index) => s.FinishEffect($"bounces.{index}", PlayBounce(s, index));

    /// <summary>A landing note before mastering, split into its direct sound and its room.</summary>
    internal static (float[] Direct, float[] Room) BounceParts(Studio s, int index)
    {
        PlayBounce(s, index);
        return s.SplitRoom();
    }

    /// <summary>Plays a landing note into the studio; returns its trim.</summary>
    static double PlayBounce(Studio s, int index)
    {
        var freq = Pitch.Hz(BounceNotes[index]);
        if (index == 0)
        {
            // A soft rounded bop: a quick slide down into the note, like a ball meeting a cushion. Dry,
            // because it plays on almost every hop and a tail would blur quick landings together.
            Begin(s, 0.4);
            Instruments.Blip(s.Out(1f), 0, freq * 1.35, freq, 0.025, 0.22);
            Instruments.Mallet(s.Out(0.25f), 0, freq, 0.16);
            return PlainLandingTrimDb;
        }
        Begin(s, 1.0);
        Instruments.Mallet(s.Out(1f, 0.25f), 0, freq, 0.5);
        Instruments.Bell(s.Out(0.3f, 0.3f), 0.002, freq, 0.55, 0.6f);
        return 0;
    }

    public static AudioClip CollectCoin(Studio s)
    {
        Begin(s, 1.0);
        Instruments.Bell(s.Out(0.8f, 0.3f), 0, Pitch.Hz("B5"), 0.2);
        Instruments.Bell(s.Out(1f, 0.3f), 0.075, Pitch.Hz("E6"), 0.6);
        return s.FinishEffect("collectCoin");
    }

    public static AudioClip ChangeColor(Studio s)
    {
        Begin(s, 1.6);
        s.Reverb.Room = 0.82f;
        s.ReverbLevel = 0.6f;
        foreach (var note in Pitch.Chord("C4 G4 E5 B5"))
            Instruments.Shimmer(s.Out(0.5f, 0.5f), 0, Pitch.Hz(note), 0.9, 400, 6000);
        // A glissando of little chimes rides up the sweep.
        var sparkle = Pitch.Chord("C6 D6 E6 G6 A6 C7 D7");
        for (var i = 0; i < sparkle.Length; i++)
            Instruments.Bell(s.Out(0.18f, 0.6f), 0.12 + i * 0.045, Pitch.Hz(sparkle[i]), 0.35, 0.5f);
        return s.FinishEffect("changeColor");
    }

    public static AudioClip CompletedLevel(Studio s)
    {
        Begin(s, 2.0);
        s.Reverb.Room = 0.8f;
        var run = Pitch.Chord("C5 E5 G5");
        for (var i = 0; i < run.Length; i++)
            Instruments.Lead(s.Out(0.45f, 0.3f), i * 0.11, Pitch.Hz(run[i]), 0.09, 0.35, 2200);
        const double Land = 0.33;
        foreach (var note in Pitch.Chord("C5 E5 G5 C6"))
        {
            Instruments.Lead(s.Out(0.22f, 0.35f), Land, Pitch.Hz(note), 0.65, 0.35, 2000);
            Instruments.Pluck(s.Out(0.3f, 0.3f), Land, Pitch.Hz(note), 0.9);
        }
        Instruments.Bass(s.Out(0.6f), Land, Pitch.Hz("C3"), 0.6);
        Instruments.Bell(s.Out(0.35f, 0.5f), Land + 0.02, Pitch.Hz("G6"), 0.8, 0.5f);
        Instruments.Bell(s.Out(0.25f, 0.5f), Land + 0.14, Pitch.Hz("C7"), 0.7, 0.4f);
        return s.FinishEffect("completedLevel");
    }

    public static AudioClip LevelFailed(Studio s)
    {
        Begin(s, LongestSeconds);
        var fall = Pitch.Chord("E5 C5 A4");
        for (var i = 0; i < fall.Length; i++)
            Instruments.Flute(s.Out(0.6f, 0.35f), i * 0.3, Pitch.Hz(fall[i]), 0.26);
        // The last note sinks a little as it fades: a shrug, not a buzzer.
        Instruments.Flute(s.Out(0.6f, 0.35f), 0.9, Pitch.Hz("F4"), 0.6, Pitch.Hz("F4") * 0.97);
        Instruments.Pad(s.Out(0.75f, 0.3f), 0.85, Pitch.Chord("F3 A3 C4"), 0.6, 1200, 0.15, 0.5);
        return s.FinishEffect("levelFailed");
    }

    public static AudioClip Rewarded(Studio s)
    {
        Begin(s, 1.8);
        s.Reverb.Room = 0.8f;
        s.ReverbLevel = 0.55f;
        var notes = Pitch.Chord("C6 D6 E6 G6 A6 C7 D7 E7");
        var random = new Noise(0xC01Du);
        // Coins fall thick at first and thin out: times bunch towards the start.
        for (var i = 0; i < 22; i++)
        {
            var u = random.Next01();
            var at = 0.9 * u * u;
            var note = notes[(int)(random.Next01() * notes.Length)];
            var level = 0.45f + 0.45f * random.Next01();
            Instruments.Bell(s.Out(level, 0.45f), at, Pitch.Hz(note), 0.28, 0.5f);
        }
        Instruments.Bell(s.Out(0.7f, 0.4f), 0, Pitch.Hz("B5"), 0.15);
        Instruments.Bell(s.Out(0.7f, 0.4f), 0.06, Pitch.Hz("E6"), 0.4);
        return s.FinishEffect("rewarded");
    }

    public static AudioClip Tick(Studio s)
    {
        // A tiny wooden tick: two short tones, no noise, so it clicks without hiss.
        Begin(s, 0.12);
        Instruments.Blip(s.Out(1f), 0, 2200, 1700, 0.006, 0.035);
        Instruments.Blip(s.Out(0.3f), 0, 4700, 4700, 0, 0.015);
        return s.FinishEffect("tick", TickTrimDb);
    }

    public static AudioClip Unlock(Studio s)
    {
        Begin(s, 2.0);
        s.Reverb.Room = 0.84f;
        s.ReverbLevel = 0.6f;
        s.Echo.Reset(0.12, 4000);
        s.EchoLevel = 0.35f;
        var rise = Pitch.Chord("C5 E5 G5 B5 D6 E6 G6 C7");
        for (var i = 0; i < rise.Length; i++)
            Instruments.Bell(s.Out(0.55f, 0.4f, 0.5f), i * 0.06, Pitch.Hz(rise[i]), 0.7, 0.6f);
        foreach (var note in Pitch.Chord("C4 G4 B4 E5"))
            Instruments.Shimmer(s.Out(0.3f, 0.5f), 0.05, Pitch.Hz(note), 1.0, 500, 5000);
        return s.FinishEffect("unlock");
    }

    static void Begin(Studio s, double seconds) => s.Begin(s.Dry.ToSample(seconds), loop: false);
}
