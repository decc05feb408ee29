namespace Vortanellix.Content.Sound;

/// <summary>
/// The time grid of a music loop: a tempo, a metre and a whole number of bars, so the loop is exactly
/// as long as its music and the downbeat after the last bar is sample zero. Tempos are picked so a
/// beat is a whole number of samples at 44.1 and 22.05 kHz, which keeps every beat on the same sample
/// grid as the loop length.
/// </summary>
sealed class Arrangement
{
    public Arrangement(int sampleRate, double bpm, int beatsPerBar, int bars, string[] chords)
    {
        if (chords.Length != bars) throw new ArgumentException($"{bars} bars need {bars} chords, not {chords.Length}.");
        Beat = 60 / bpm;
        BeatsPerBar = beatsPerBar;
        Bars = bars;
        Chords = new int[bars][];
        for (var i = 0; i < bars; i++) Chords[i] = Pitch.Chord(chords[i]);
        Length = (int)Math.Round(bars * beatsPerBar * Beat * sampleRate);
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }
    /// <summary>Seconds per beat.</summary>
    public double Beat { get; }
    public int BeatsPerBar { get; }
    public int Bars { get; }
    /// <summary>One chord per bar: its lowest note is the bass root, the rest are the voicing.</summary>
    public int[][] Chords { get; }
    /// <summary>Loop length in samples.</summary>
    public int Length { get; }

    public double Time(int bar, double beat) => (bar * BeatsPerBar + beat) * Beat;

    public int Root(int bar) => Chords[bar][0];

    /// <summary>The chord without its bass note.</summary>
    public ReadOnlySpan<int> Voicing(int bar) => Chords[bar].AsSpan(1);

    /// <summary>The chord's upper notes, <paramref name="index"/> wrapping up by octaves.</summary>
    public int Tone(int bar, int index)
    {
        var chord = Chords[bar];
        var upper = chord.Length - 1;
        return chord[1 + index % upper] + 12 * (index / upper);
    }

    /// <summary>A studio of the loop's own length, cleared for the parts to play into; it lives as long as the render.</summary>
    public Studio Begin(int lane = 0, int lanes = 1)
    {
        var studio = new Studio(SampleRate, (double)Length / SampleRate);
        studio.Begin(Length, loop: true, lane, lanes);
        return studio;
    }

    /// <summary>Plays a <see cref="Score"/> pattern whose steps are <paramref name="stepBeats"/> long.</summary>
    public void Play(string pattern, double stepBeats, Action<double, double, double> note)
    {
        var steps = Score.Steps(pattern);
        var expected = (int)Math.Round(Bars * BeatsPerBar / stepBeats);
        if (steps != expected) throw new FormatException($"A melody of {Bars} bars needs {expected} steps, not {steps}.");
        foreach (var n in Score.Parse(pattern))
            note(n.Step * stepBeats * Beat, Pitch.Hz(n.Midi), n.Steps * stepBeats * Beat);
    }
}
