namespace Vortanellix.Content.Sound;

/// <summary>Note names ("C4", "F#5", "Bb3"; C4 is middle C, A4 is 440 Hz) to MIDI numbers and hertz.</summary>
static class Pitch
{
    public static double Hz(int midi) => 440 * Math.Pow(2, (midi - 69) / 12.0);

    public static double Hz(string note) => Hz(Midi(note));

    public static int Midi(string note)
    {
        if (note.Length < 2) throw new FormatException($"'{note}' is not a note name.");
        var step = char.ToUpperInvariant(note[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"'{note}' is not a note name."),
        };
        var at = 1;
        if (note[at] == '#') { step++; at++; }
        else if (note[at] == 'b') { step--; at++; }
        if (!int.TryParse(note.AsSpan(at), out var octave)) throw new FormatException($"'{note}' has no octave.");
        return 12 * (octave + 1) + step;
    }

    /// <summary>A space-separated list of notes, e.g. a chord "F2 A3 C4 E4".</summary>
    public static int[] Chord(string notes)
    {
        var names = notes.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var midi = new int[names.Length];
        for (var i = 0; i < names.Length; i++) midi[i] = Midi(names[i]);
        return midi;
    }
}

/// <summary>
/// A melody written on a grid of equal steps: a note name starts a note, "-" holds the one before,
/// "." is a rest, and "|" between bars is only for the eye. "C5 - E5 . | G5 - - -" is two bars of four.
/// </summary>
static class Score
{
    public readonly record struct Note(int Step, int Midi, int Steps);

    public static List<Note> Parse(string pattern)
    {
        var notes = new List<Note>();
        var step = 0;
        foreach (var token in pattern.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (token)
            {
                case "|":
                    continue;
                case ".":
                    break;
                case "-":
                    if (notes.Count == 0 || notes[^1].Step + notes[^1].Steps != step)
                        throw new FormatException($"Step {step}: '-' holds nothing in \"{pattern}\".");
                    notes[^1] = notes[^1] with { Steps = notes[^1].Steps + 1 };
                    break;
                default:
                    notes.Add(new Note(step, Pitch.Midi(token), 1));
                    break;
            }
            step++;
        }
        return notes;
    }

    /// <summary>Number of steps in a pattern, rests and holds included.</summary>
    public static int Steps(string pattern)
    {
        var n = 0;
        foreach (var token in pattern.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            if (token != "|") n++;
        return n;
    }
}
