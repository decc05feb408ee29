using Vortanellix.Platform.Audio;


namespace Vortanellix.Content.Sound;

/// <summary>
/// The three music loops, each a different mood: a calm F major stroll, an upbeat G major bounce and
/// a dreamy E-flat waltz. Each is chords (pad or stabs), a bass line, a melody and an arpeggio or
/// counter-line, and light percussion. Everything is rendered onto a looping bus, so notes and echoes
/// that ring past the last bar come back in at the start.
/// </summary>
static class MusicTracks
{
    /// <summary>A loop: its name, its time grid, and how its parts play into a studio of the grid's length.</summary>
    public sealed record Track(string Name, Func<int, Arrangement> Grid, Action<Arrangement, Studio> Play);

    /// <summary>The loops in the bank's order.</summary>
    public static readonly Track[] All =
    {
        new("music.calm", CalmGrid, Calm),
        new("music.upbeat", UpbeatGrid, Upbeat),
        new("music.dreamy", DreamyGrid, Dreamy),
    };

    /// <summary>
    /// A loop's clip, whose length is known at once and whose samples are rendered only when first
    /// needed (or when the clip is prepared ahead): most of the bank's time, and nothing a run without
    /// sound ever hears.
    /// </summary>
    /// <param name="around">Runs each render (tests slow it down); null renders it plainly.</param>
    public static AudioClip Clip(Track track, int sampleRate, Func<string, Func<short[]>, short[]>? around = null)
    {
        var grid = track.Grid(sampleRate);
        Func<short[]> render = () => Render(track, grid);
        if (around != null)
        {
            var plain = render;
            render = () => around(track.Name, plain);
        }
        var openingFrames = OpeningFrames(grid);
        return new AudioClip(track.Name, grid.Length, sampleRate, () => MusicCache.Load(track.Name, sampleRate, grid.Length, render))
        {
            Opening = new AudioClip(track.Name + ".opening", openingFrames, sampleRate,
                () => MusicCache.TryRead(track.Name, sampleRate, grid.Length, openingFrames) ?? RenderOpening(track, grid, openingFrames)),
        };
    }

    /// <summary>The opening lasts at least this long: as long as the whole loop may take to render on a busy machine.</summary>
    public const double OpeningSeconds = 8;

    /// <summary>Samples in a loop's opening: whole bars, at least <see cref="OpeningSeconds"/>, at most the loop.</summary>
    public static int OpeningFrames(Arrangement grid)
    {
        var bars = Math.Min(grid.Bars, (int)Math.Ceiling(OpeningSeconds / (grid.BeatsPerBar * grid.Beat)));
        return Math.Min(grid.Length, (int)Math.Round(grid.Time(bars, 0) * grid.SampleRate));
    }

    /// <summary>
    /// A loop's first bars on their own, which take a fraction of the loop's time to render: what the
    /// music plays while the loop renders on a first start. Its voices are the loop's, sample for sample;
    /// it lacks only the tails that wrap in from the loop's end, and its gain is measured on itself, so
    /// it lies within a decibel or so of the loop (which the leveller holds near its mean loudness
    /// throughout). It fades out over its last 50 ms, should the loop still not be there when it ends.
    /// </summary>
    public static short[] RenderOpening(Track track, Arrangement grid, int frames, int lanes = Lanes)
    {
        var studio = Play(track, grid, frames, loop: false, lanes);
        return studio.FinishOpening(track.Name + ".opening").Samples;
    }

    static Studio Play(Track track, Arrangement grid, int length, bool loop, int lanes)
    {
        var studios = new Studio[lanes];
        Parallel.For(0, lanes, lane =>
        {
            var s = new Studio(grid.SampleRate, (double)length / grid.SampleRate);
            s.Begin(length, loop, lane, lanes);
            track.Play(grid, s);
            studios[lane] = s;
        });
        for (var lane = 1; lane < lanes; lane++) studios[0].Absorb(studios[lane]);
        return studios[0];
    }

    /// <summary>
    /// How many lanes a loop's voices are dealt into, each rendered on a core of its own and then
    /// added up in lane order. Fixed, so the loop is the same on every machine however many cores it has.
    /// </summary>
    public const int Lanes = 4;

    /// <summary>Renders a loop now, its voices split across <paramref name="lanes"/> cores.</summary>
    public static short[] Render(Track track, Arrangement grid, int lanes = Lanes) =>
        Play(track, grid, grid.Length, loop: true, lanes).FinishMusic(track.Name).Samples;

    static Arrangement CalmGrid(int sampleRate) => new(sampleRate, 84, 4, 8, new[]
    {
        "F2 A3 C4 E4", "A2 G3 C4 E4", "Bb2 A3 D4 F4", "C3 G3 C4 E4",
        "F2 A3 C4 E4", "D3 F3 A3 C4", "G2 F3 Bb3 D4", "C3 G3 Bb3 E4",
    });

    static void Calm(Arrangement a, Studio s)
    {
        s.Reverb.Room = 0.82f;
        s.ReverbLevel = 0.5f;
        int[] arp = { 0, 1, 2, 3, 4, 3, 2, 1 };
        for (var bar = 0; bar < a.Bars; bar++)
        {
            var barLength = a.BeatsPerBar * a.Beat;
            Instruments.Pad(s.Out(0.3f, 0.5f), a.Time(bar, 0), a.Voicing(bar), barLength - 0.2, 1100, 0.5);
            var root = a.Root(bar);
            Instruments.Bass(s.Out(0.42f), a.Time(bar, 0), Pitch.Hz(root), a.Beat * 1.7);
            Instruments.Bass(s.Out(0.36f), a.Time(bar, 2), Pitch.Hz(root + 7), a.Beat * 1.2);
            Instruments.Bass(s.Out(0.3f), a.Time(bar, 3.5), Pitch.Hz(root + 12), a.Beat * 0.4);
            for (var step = 0; step < 8; step++)
                Instruments.Pluck(s.Out(step % 2 == 0 ? 0.13f : 0.1f, 0.35f), a.Time(bar, step * 0.5), Pitch.Hz(a.Tone(bar, arp[step]) + 12), 0.7, 4);

            Instruments.Kick(s.Out(0.35f), a.Time(bar, 0));
            Instruments.Kick(s.Out(0.22f), a.Time(bar, 2.5));
            Instruments.Snare(s.Out(0.09f, 0.3f), a.Time(bar, 1), (uint)(bar * 4 + 1));
            Instruments.Snare(s.Out(0.09f, 0.3f), a.Time(bar, 3), (uint)(bar * 4 + 3));
            for (var step = 0; step < 8; step++)
                Instruments.Hat(s.Out(step % 2 == 1 ? 0.09f : 0.05f, 0.2f), a.Time(bar, step * 0.5), 0.07, (uint)(bar * 8 + step + 100), 0.008);
        }
        a.Play(
            "C5 - - A4 C5 - F5 - | E5 - - - C5 - . . | D5 - - Bb4 D5 - F5 - | E5 - - - G5 - - - | " +
            "C5 - - A4 C5 - A5 - | A5 - G5 - F5 - - . | G5 - F5 - D5 - Bb4 - | C5 - - - . . . .",
            0.5, (at, freq, length) =>
            {
                Instruments.Mallet(s.Out(0.28f, 0.4f), at, freq, Math.Max(0.5, length + 0.3));
                Instruments.Bell(s.Out(0.12f, 0.5f), at, freq, Math.Max(0.6, length + 0.4), 0.4f);
            });
    }

    static Arrangement UpbeatGrid(int sampleRate)
    {
        const string G = "G2 G3 B3 D4", D = "D3 F#3 A3 D4", Em = "E2 G3 B3 E4", C = "C3 G3 C4 E4", Am = "A2 A3 C4 E4";
        return new Arrangement(sampleRate, 126, 4, 16, new[]
        {
            G, D, Em, C, G, D, C, D,
            Em, C, G, D, Em, C, Am, D,
        });
    }

    static void Upbeat(Arrangement a, Studio s)
    {
        s.Reverb.Room = 0.74f;
        s.ReverbLevel = 0.4f;
        s.Echo.Reset(a.Beat * 0.75, 2500);
        s.Echo.Feedback = 0.3f;
        s.EchoLevel = 0.35f;
        for (var bar = 0; bar < a.Bars; bar++)
        {
            var root = a.Root(bar);
            for (var step = 0; step < 8; step++)
            {
                var note = step % 2 == 0 ? root : root + 12;
                Instruments.Bass(s.Out(step % 2 == 0 ? 0.42f : 0.3f), a.Time(bar, step * 0.5), Pitch.Hz(note), a.Beat * 0.4);
            }
            // Off-beat chord stabs give the bounce.
            for (var beat = 0; beat < 4; beat++)
            for (var t = 1; t < a.Chords[bar].Length; t++)
                Instruments.Pluck(s.Out(0.08f, 0.3f), a.Time(bar, beat + 0.5), Pitch.Hz(a.Chords[bar][t] + 12), 0.22, 5);

            for (var beat = 0; beat < 4; beat++)
                Instruments.Kick(s.Out(beat % 2 == 0 ? 0.5f : 0.38f), a.Time(bar, beat));
            Instruments.Snare(s.Out(0.2f, 0.3f), a.Time(bar, 1), (uint)(bar * 2 + 1));
            Instruments.Snare(s.Out(0.2f, 0.3f), a.Time(bar, 3), (uint)(bar * 2 + 2));
            for (var step = 0; step < 8; step++)
                Instruments.Hat(s.Out(step % 2 == 1 ? 0.14f : 0.06f, 0.1f), a.Time(bar, step * 0.5), step % 2 == 1 ? 0.05 : 0.025, (uint)(bar * 8 + step + 300));

            // The second half adds a glockenspiel line an octave above the chords.
            if (bar >= 8)
            {
                int[] line = { 0, 2, 1, 2, 3, 2, 1, 2 };
                for (var step = 0; step < 8; step++)
                    Instruments.Bell(s.Out(0.06f, 0.4f), a.Time(bar, step * 0.5), Pitch.Hz(a.Tone(bar, line[step]) + 24), 0.3, 0.4f);
            }
        }
        a.Play(
            "D5 - B4 D5 G5 - D5 - | F#5 - E5 D5 A4 - . . | G5 - F#5 E5 B4 - E5 - | E5 - D5 C5 G4 - . . | " +
            "D5 - B4 D5 G5 - B5 - | A5 - F#5 - D5 - A4 - | G5 - E5 - C5 - E5 G5 | F#5 - - - A5 - - . | " +
            "B5 - - G5 E5 - G5 - | E5 - G5 - C6 - G5 - | D6 - B5 - G5 - D5 - | F#5 - A5 - D6 - - . | " +
            "B5 - G5 - E5 - G5 - | A5 - G5 - E5 - C5 - | C5 - E5 - A5 - G5 - | F#5 - E5 - D5 - . .",
            0.5, (at, freq, length) =>
                Instruments.Lead(s.Out(0.2f, 0.2f, 0.25f), at, freq, length - 0.03, 0.5, 2400));
    }

    static Arrangement DreamyGrid(int sampleRate) => new(sampleRate, 75, 3, 12, new[]
    {
        "Eb2 G3 Bb3 D4", "C3 G3 Bb3 Eb4", "Ab2 G3 C4 Eb4", "Bb2 F3 Bb3 Eb4",
        "Eb2 G3 Bb3 D4", "G2 F3 Bb3 D4", "Ab2 G3 C4 Eb4", "Bb2 F3 Bb3 D4",
        "C3 G3 Bb3 Eb4", "Ab2 G3 C4 Eb4", "F2 Ab3 C4 Eb4", "Bb2 Ab3 Eb4 F4",
    });

    static void Dreamy(Arrangement a, Studio s)
    {
        s.Reverb.Room = 0.86f;
        s.Reverb.Damping = 0.5f;
        s.ReverbLevel = 0.6f;
        s.Echo.Reset(a.Beat * 1.5, 2000);
        s.Echo.Feedback = 0.4f;
        s.EchoLevel = 0.4f;
        int[] arp = { 0, 1, 2, 3, 2, 1 };
        for (var bar = 0; bar < a.Bars; bar++)
        {
            var barLength = a.BeatsPerBar * a.Beat;
            Instruments.Pad(s.Out(0.36f, 0.6f), a.Time(bar, 0), a.Voicing(bar), barLength - 0.3, 900, 0.7);
            Instruments.Bass(s.Out(0.45f), a.Time(bar, 0), Pitch.Hz(a.Root(bar)), a.Beat * 2.6);
            for (var step = 0; step < 6; step++)
                Instruments.Bell(s.Out(0.07f, 0.5f, 0.5f), a.Time(bar, step * 0.5), Pitch.Hz(a.Tone(bar, arp[step]) + 12), 0.5, 0.5f);

            Instruments.Kick(s.Out(0.3f), a.Time(bar, 0));
            Instruments.Hat(s.Out(0.07f, 0.3f), a.Time(bar, 1), 0.09, (uint)(bar * 3 + 500), 0.012);
            Instruments.Hat(s.Out(0.05f, 0.3f), a.Time(bar, 2), 0.09, (uint)(bar * 3 + 501), 0.012);
            Instruments.Hat(s.Out(0.04f, 0.3f), a.Time(bar, 2.5), 0.06, (uint)(bar * 3 + 502), 0.012);
        }
        a.Play(
            "D5 - - - Bb4 - | Eb5 - - - G5 - | G5 - - - - . | F5 - Eb5 - - . | " +
            "D5 - - - Bb4 - | D5 - F5 - Bb5 - | C6 - - - G5 - | F5 - - - - . | " +
            "G5 - - - Eb5 - | Eb5 - C5 - Eb5 - | Ab5 - G5 - F5 - | F5 - - - Eb5 -",
            0.5, (at, freq, length) =>
                // Held high notes would stand out by some 6 LU against the bars where the melody rests.
                Instruments.Flute(s.Out(0.11f, 0.5f, 0.35f), at, freq, length - 0.05));
    }
}
