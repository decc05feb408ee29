using System.Diagnostics;
using System.Globalization;
using Vortanellix.Content.Sound;
using Vortanellix.Platform.Audio;
using Vortanellix.SoundMeters;

namespace Vortanellix.SoundReport;

/// <summary>
/// Builds the sound bank as the game does and prints, per clip, its peaks and loudness, and for the
/// tonal clips their pitch, so a change to a sound can be checked by the same figures every time.
/// Loudness is K-weighted (LUFS, one channel: the clips are mono), the true peak is at 4x
/// oversampling, pitch is from the spectrum. Usage: Vortanellix.SoundReport [sample rate]
/// With "curve FILE.wav" it prints the momentary loudness of a recording every 100 ms instead (a
/// played level recorded from the sound device), with its quiet floor and the moments that stand
/// out of it. With "windows FILE.wav FROM SECONDS" it prints the loudness of each 100 ms window of a
/// recording from FROM seconds on, for SECONDS (bench/audio/first-seconds.sh uses it). With "render [ROUNDS]"
/// it times the music loops' renders, stage by stage, one loop at a time.
/// </summary>
static class Program
{
    // How loud the game plays each source: the effects source's volume and the music's full level.
    const double EffectVolume = 0.9;
    const double MusicVolume = 0.3;

    // Where to hear a clip's pitch: after its strike, and (landings) through the body of the note.
    static readonly Dictionary<string, (double From, double Seconds)> tonal = new()
    {
        ["collectCoin"] = (0.1, 0.2),
        ["levelFailed"] = (1.68, 0.1),
    };

    static int Main(string[] args)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        if (args.Length == 2 && args[0] == "curve") return Curve(args[1]);
        if (args.Length >= 1 && args[0] == "render") return RenderTimes(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5);
        if (args.Length == 4 && args[0] == "windows") return Windows(args[1], double.Parse(args[2], CultureInfo.InvariantCulture), double.Parse(args[3], CultureInfo.InvariantCulture));
        var rate = args.Length > 0 && int.TryParse(args[0], out var r) ? r : 44100;
        var clock = Stopwatch.StartNew();
        var bank = SoundBank.Build(rate);
        // Clips render when first needed: here all side by side, as the game does once a device is there.
        Task.WaitAll(bank.All.Select(m => m.Prepare()).ToArray());
        Console.WriteLine($"sound bank at {rate} Hz, every clip rendered side by side in {clock.Elapsed.TotalMilliseconds:0} ms (one run, cold)");
        Console.WriteLine();
        Console.WriteLine("| clip | s | peak dBFS | true peak dBTP | integrated LUFS | momentary max LUFS | short-term max LUFS | short-term swing LU | pitch | cents |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|");
        var momentary = new Dictionary<string, double>();
        var loudestBed = double.NegativeInfinity;
        string loudestBedName = "";
        foreach (var clip in bank.All)
        {
            var loop = bank.Music.Contains(clip);
            var meter = Loudness.Of(clip, loop);
            var peak = 0;
            foreach (var s in clip.Samples) peak = Math.Max(peak, Math.Abs((int)s));
            var truePeak = Mastering.ToDb(TruePeak.Of(clip, loop));
            var integrated = meter.Integrated;
            var mMax = meter.MomentaryMax;
            momentary[clip.Name] = mMax;
            var shortTerm = loop ? F(meter.ShortTermMax) : "";
            var swing = loop ? F(meter.ShortTermMax - meter.ShortTermMin) : "";
            if (loop && meter.ShortTermMax > loudestBed)
            {
                loudestBed = meter.ShortTermMax;
                loudestBedName = clip.Name;
            }
            var (note, cents) = Pitch(clip);
            Console.WriteLine($"| {clip.Name} | {clip.Length:0.00} | {F(Mastering.ToDb(peak / 32768.0))} | {F(truePeak)} | {F(integrated)} | {F(mMax)} | {shortTerm} | {swing} | {note} | {cents} |");
        }

        Console.WriteLine();
        Console.WriteLine("centre-hit notes: pitch at the strike (5-45 ms) and through the body (60-260 ms, and the worst 50 ms window up to 400 ms), and the direct sound against the room (20 ms windows)");
        Console.WriteLine();
        Console.WriteLine("| clip | written | strike cents | body cents | worst 50 ms cents | direct − room at 200 ms dB | least direct − room from 60 ms dB |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        for (var i = 0; i < bank.Bounces.Count; i++)
        {
            var clip = bank.Bounces[i];
            var written = Content.Sound.Pitch.Hz(SoundEffects.BounceNotes[i]);
            var strike = PitchMeter.Cents(PitchMeter.Hz(clip, 0.005, 0.04), written);
            var body = clip.Length >= 0.27 ? F(PitchMeter.Cents(PitchMeter.Hz(clip, 0.06, 0.2), written)) : "";
            var worst = 0.0;
            var strikeLevel = WindowRms(clip, 0, 0.05);
            // Only while the note still sounds: 40 dB under its strike, there is no pitch to speak of.
            for (var at = 0.06; at + 0.05 <= Math.Min(0.4, clip.Length) && WindowRms(clip, at, 0.05) > strikeLevel * 0.01; at += 0.025)
            {
                var c = PitchMeter.Cents(PitchMeter.Hz(clip, at, 0.05), written);
                if (Math.Abs(c) > Math.Abs(worst)) worst = c;
            }
            var (direct, room) = SoundEffects.BounceParts(new Studio(rate, SoundEffects.LongestSeconds), i);
            var (at200, least) = DirectOverRoom(direct, room, rate);
            Console.WriteLine($"| {clip.Name} | {SoundEffects.BounceNotes[i]} | {F(strike)} | {body} | {F(worst)} | {at200} | {least} |");
        }

        Console.WriteLine();
        Console.WriteLine($"as heard: effects x{EffectVolume} ({F(Mastering.ToDb(EffectVolume))} dB), music x{MusicVolume} ({F(Mastering.ToDb(MusicVolume))} dB)");
        foreach (var m in bank.Music)
        {
            var meter = Loudness.Of(m, loop: true);
            Console.WriteLine($"  {m.Name}: integrated {F(meter.Integrated + Mastering.ToDb(MusicVolume))} LUFS, loudest 3 s {F(meter.ShortTermMax + Mastering.ToDb(MusicVolume))} LUFS");
        }
        var landing = momentary["bounces.0"] + Mastering.ToDb(EffectVolume);
        var bed = loudestBed + Mastering.ToDb(MusicVolume);
        Console.WriteLine($"  ordinary landing: momentary max {F(landing)} LUFS, {F(landing - bed)} LU above the loudest 3 s of any bed ({loudestBedName}, {F(bed)} LUFS)");
        var effects = bank.Effects.Select(e => momentary[e.Name]).ToArray();
        Console.WriteLine($"  effects' momentary max spans {F(effects.Min())} to {F(effects.Max())} LUFS (median {F(Median(effects))})");
        return 0;
    }

    /// <summary>
    /// How long each music loop takes to render at 44.1 kHz, one loop at a time, split into its stages:
    /// the voices (dealt into <see cref="MusicTracks.Lanes"/> lanes on as many cores), the sends (echo,
    /// reverb), and the mastering (DC, levelling, gain and limiting). One warm-up round is not counted;
    /// the figures are the median of the rounds after it. The machine's load shows in every figure.
    /// </summary>
    static int RenderTimes(int rounds)
    {
        const int Rate = 44100;
        Console.WriteLine($"music renders at {Rate} Hz, {Environment.ProcessorCount} cores, load average {LoadAverage()}, median of {rounds} rounds after a warm-up, ms");
        Console.WriteLine("| loop | voices | sends | mastering | whole render |");
        Console.WriteLine("|---|---|---|---|---|");
        foreach (var track in MusicTracks.All)
        {
            var grid = track.Grid(Rate);
            var times = new List<double[]>();
            for (var round = 0; round <= rounds; round++)
            {
                var clock = Stopwatch.StartNew();
                var lanes = new Studio[MusicTracks.Lanes];
                Parallel.For(0, lanes.Length, lane =>
                {
                    var s = grid.Begin(lane, lanes.Length);
                    track.Play(grid, s);
                    lanes[lane] = s;
                });
                for (var lane = 1; lane < lanes.Length; lane++) lanes[0].Absorb(lanes[lane]);
                var voices = clock.Elapsed.TotalMilliseconds;
                lanes[0].SplitRoom();
                var sends = clock.Elapsed.TotalMilliseconds - voices;
                var x = lanes[0].Dry.Span.ToArray();
                var mixed = clock.Elapsed.TotalMilliseconds;
                Mastering.RemoveDc(x, Rate, loop: true);
                Mastering.FinishLoop(x, Rate, Mastering.MusicLoudness);
                var mastering = clock.Elapsed.TotalMilliseconds - mixed;
                clock.Restart();
                MusicTracks.Render(track, grid);
                var whole = clock.Elapsed.TotalMilliseconds;
                if (round > 0) times.Add(new[] { voices, sends, mastering, whole });
            }
            string M(int k) => Median(times.Select(t => t[k]).ToArray()).ToString("0", CultureInfo.InvariantCulture);
            Console.WriteLine($"| {track.Name} | {M(0)} | {M(1)} | {M(2)} | {M(3)} |");
        }
        Console.WriteLine($"load average after: {LoadAverage()}");
        return 0;
    }

    static string LoadAverage() => File.Exists("/proc/loadavg") ? string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";

    /// <summary>
    /// The K-weighted loudness of every 100 ms window of a 16-bit WAV recording from <paramref name="from"/>
    /// seconds on (a window before the recording's start counts as silence), ten windows a line.
    /// </summary>
    static int Windows(string path, double from, double seconds)
    {
        var clip = WavDecoder.Decode(Path.GetFileName(path), File.ReadAllBytes(path));
        var mono = new float[clip.FrameCount];
        for (var i = 0; i < mono.Length; i++) mono[i] = clip.Samples[i * clip.Channels] / 32768f;
        var meter = Loudness.Of(mono, clip.SampleRate, loop: false);
        var hop = clip.SampleRate / 10;
        var start = (int)Math.Round(from * clip.SampleRate);
        var count = (int)Math.Round(seconds * 10);
        Console.WriteLine($"{path}: loudness of each 100 ms window from {from:0.00} s (LUFS, one channel; -inf is digital silence)");
        for (var line = 0; line < count; line += 10)
        {
            var values = new List<string>();
            for (var w = line; w < Math.Min(count, line + 10); w++)
            {
                var at = start + w * hop;
                var v = at + hop > mono.Length ? double.NaN : Loudness.ToLufs(meter.MeanSquareAt(at, hop));
                values.Add(double.IsNaN(v) ? "  end" : v < -99 ? " -inf" : $"{v,5:0}");
            }
            Console.WriteLine($"  {line / 10.0,4:0} s: {string.Join(" ", values)}");
        }
        return 0;
    }

    /// <summary>The loudness curve of a 16-bit WAV recording, its floor, and the moments that stand above it.</summary>
    static int Curve(string path)
    {
        var clip = WavDecoder.Decode(Path.GetFileName(path), File.ReadAllBytes(path));
        // Both channels carry the same mono mix: measure one.
        var mono = new float[clip.FrameCount];
        for (var i = 0; i < mono.Length; i++) mono[i] = clip.Samples[i * clip.Channels] / 32768f;
        var meter = Loudness.Of(mono, clip.SampleRate, loop: false);
        var hop = clip.SampleRate / 10;
        var window = (int)(Loudness.MomentarySeconds * clip.SampleRate);
        var curve = new List<double>();
        for (var at = 0; at + window <= mono.Length; at += hop) curve.Add(Loudness.ToLufs(meter.MeanSquareAt(at, window)));
        var heard = curve.Where(v => v > -60).OrderBy(v => v).ToArray();
        if (heard.Length == 0)
        {
            Console.WriteLine($"{path}: {clip.Length:0.0} s, silent throughout");
            return 1;
        }
        // The bed: what the quietest fifth of the sounding moments reach.
        var floor = heard[heard.Length / 5];
        Console.WriteLine($"{path}: {clip.Length:0.0} s at {clip.SampleRate} Hz, momentary loudness every 100 ms (LUFS, one channel)");
        for (var line = 0; line < curve.Count; line += 20)
        {
            var values = curve.Skip(line).Take(20).Select(v => v < -99 ? " -inf" : $"{v,5:0}");
            Console.WriteLine($"  {line / 10.0,5:0.0} s: {string.Join(" ", values)}");
        }
        // Moments that stand out: local maxima at least 3 LU over the floor, one per 300 ms.
        var peaks = new List<(double At, double Lufs)>();
        for (var i = 1; i + 1 < curve.Count; i++)
        {
            if (curve[i] < floor + 3 || curve[i] < curve[i - 1] || curve[i] < curve[i + 1]) continue;
            if (peaks.Count > 0 && i / 10.0 - peaks[^1].At < 0.3) continue;
            peaks.Add((i / 10.0, curve[i]));
        }
        Console.WriteLine($"floor (quietest fifth of the sounding moments): {F(floor)} LUFS; median {F(heard[heard.Length / 2])}; loudest {F(heard[^1])}");
        if (peaks.Count > 0)
        {
            var over = peaks.Select(p => p.Lufs - floor).OrderBy(v => v).ToArray();
            Console.WriteLine($"{peaks.Count} moments stand 3 LU or more over the floor: median {F(over[over.Length / 2])} LU over it, least {F(over[0])}, most {F(over[^1])}");
        }
        return 0;
    }

    static (string Note, string Cents) Pitch(AudioClip clip)
    {
        (double From, double Seconds) at;
        if (clip.Name.StartsWith("bounces.", StringComparison.Ordinal)) at = (0.005, 0.04);
        else if (!tonal.TryGetValue(clip.Name, out at)) return ("", "");
        if (at.From + at.Seconds > clip.Length) return ("", "");
        var hz = PitchMeter.Hz(clip, at.From, at.Seconds);
        return ($"{PitchMeter.NoteName(hz)} ({hz:0.0} Hz)", F(PitchMeter.CentsOff(hz)));
    }

    /// <summary>Level of the direct sound over the room's at 200 ms, and the least from 60 ms until the note has died 40 dB.</summary>
    static (string At200, string Least) DirectOverRoom(float[] direct, float[] room, int rate)
    {
        var window = rate / 50;
        double Rms(float[] x, int centre)
        {
            double sum = 0;
            var from = Math.Max(0, centre - window / 2);
            var to = Math.Min(x.Length, centre + window / 2);
            for (var i = from; i < to; i++) sum += (double)x[i] * x[i];
            return Math.Sqrt(sum / window);
        }
        if (room.All(v => v == 0f)) return ("dry", "dry");
        var peak = 0.0;
        for (var c = window / 2; c < direct.Length; c += window / 2) peak = Math.Max(peak, Rms(direct, c));
        var least = double.PositiveInfinity;
        for (var c = (int)(0.06 * rate); c < direct.Length; c += window / 2)
        {
            var d = Rms(direct, c);
            if (d < peak * 0.01) break;
            least = Math.Min(least, Mastering.ToDb(d) - Mastering.ToDb(Rms(room, c)));
        }
        var at = (int)(0.2 * rate);
        var at200 = at < direct.Length && Rms(direct, at) >= peak * 0.01 ? F(Mastering.ToDb(Rms(direct, at)) - Mastering.ToDb(Rms(room, at))) : "(silent)";
        return (at200, double.IsPositiveInfinity(least) ? "(silent)" : F(least));
    }

    static double WindowRms(AudioClip clip, double from, double seconds)
    {
        var start = (int)(from * clip.SampleRate);
        var count = (int)(seconds * clip.SampleRate);
        double sum = 0;
        for (var i = start; i < Math.Min(clip.Samples.Length, start + count); i++) sum += (double)clip.Samples[i] * clip.Samples[i];
        return Math.Sqrt(sum / count);
    }

    static double Median(double[] v)
    {
        var s = v.OrderBy(x => x).ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }

    static string F(double v) => double.IsNegativeInfinity(v) ? "-inf" : double.IsPositiveInfinity(v) ? "inf" : v.ToString("0.0", CultureInfo.InvariantCulture);
}
