using System.Runtime.InteropServices;

namespace Vortanellix.Content.Sound;

/// <summary>
/// Keeps rendered music loops in the data folder, so that after the first start a level's music is
/// there from its first second, however busy the machine. A file is named by the track, the sample
/// rate and the build of the synthesiser (its assembly's version id), so a new build never plays a
/// loop an older one made; the older files are removed when the new one is written. Without a folder,
/// or when the folder cannot be read or written, the loop is simply rendered.
/// </summary>
public static class MusicCache
{
    static volatile string? folder;

    /// <summary>The build of the synthesiser the cached loops must come from.</summary>
    public static readonly string SynthesiserBuild =
        typeof(MusicCache).Assembly.ManifestModule.ModuleVersionId.ToString("N")[..12];

    /// <summary>Where the loops are kept from now on (null: nowhere).</summary>
    public static void UseFolder(string? path) => folder = path;

    /// <summary>The samples of a loop: read from the folder when a file of this build is there, else rendered and kept.</summary>
    public static short[] Load(string track, int sampleRate, int sampleCount, Func<short[]> render) =>
        Load(folder, SynthesiserBuild, track, sampleRate, sampleCount, render);

    /// <summary>
    /// The first <paramref name="count"/> samples of a loop of <paramref name="sampleCount"/> kept by this
    /// build, or null when none is kept (or it cannot be read).
    /// </summary>
    public static short[]? TryRead(string track, int sampleRate, int sampleCount, int count) =>
        TryRead(folder, SynthesiserBuild, track, sampleRate, sampleCount, count);

    internal static short[]? TryRead(string? dir, string build, string track, int sampleRate, int sampleCount, int count)
    {
        if (dir == null || count > sampleCount) return null;
        var path = PathOf(dir, build, track, sampleRate);
        try
        {
            if (!File.Exists(path) || new FileInfo(path).Length != (long)sampleCount * sizeof(short)) return null;
            var kept = new short[count];
            using var file = File.OpenRead(path);
            file.ReadExactly(MemoryMarshal.AsBytes(kept.AsSpan()));
            return kept;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    static string PathOf(string dir, string build, string track, int sampleRate) => Path.Combine(dir, $"{track}-{sampleRate}-{build}.pcm");

    internal static short[] Load(string? dir, string build, string track, int sampleRate, int sampleCount, Func<short[]> render)
    {
        if (dir == null) return render();
        var prefix = $"{track}-{sampleRate}-";
        var path = PathOf(dir, build, track, sampleRate);
        // Unreadable or not there: rendered instead.
        var kept = TryRead(dir, build, track, sampleRate, sampleCount, sampleCount);
        if (kept != null) return kept;

        var samples = render();
        try
        {
            Directory.CreateDirectory(dir);
            // Written aside and moved into place, so a reader never sees half a file.
            var part = path + "." + Environment.ProcessId + ".part";
            File.WriteAllBytes(part, MemoryMarshal.AsBytes(samples.AsSpan()).ToArray());
            File.Move(part, path, overwrite: true);
            foreach (var old in Directory.GetFiles(dir, prefix + "*.pcm"))
                if (!string.Equals(old, path, StringComparison.Ordinal)) File.Delete(old);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not kept this time; it renders again at the next start.
        }
        return samples;
    }
}
