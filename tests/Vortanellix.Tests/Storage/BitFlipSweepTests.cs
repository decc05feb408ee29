using System.Text;
using Vortanellix.Platform.Storage;
using Xunit.Abstractions;

namespace Vortanellix.Tests.Storage;

/// <summary>
/// Every single-bit flip of a file the store saved, read back: no flip may throw, and each one the
/// reader calls damage is set aside at the next start with the good copy restored, as the README says.
/// A flip into a byte that is not UTF-8, or into an escape of half a surrogate pair, threw from deep in
/// the parser before; every start then crashed the same way on the same file.
/// </summary>
public class BitFlipSweepTests(ITestOutputHelper output)
{
    // A player some days in: characters bought, days claimed with their times, the window placed.
    static byte[] SavedFile()
    {
        using var folder = new TempFolder();
        var file = folder.Path(FileSettingsStore.FileName);
        using (var store = new FileSettingsStore(file, w => Assert.Fail(w)))
        {
            store.SetInt("VORTANELLIX_SAVED_LEVEL", 27);
            store.SetInt("TOTALCOINS", 1385);
            store.SetInt("VORTANELLIX_CHARACTER", 3);
            store.SetInt("VORTANELLIX_SOUND_KEY", 1);
            store.SetInt("VORTANELLIX_MUSIC_KEY", 0);
            foreach (var name in new[] { "MERCURY", "RINGO", "LUNA" }) store.SetInt(name, 1);
            for (var day = 1; day <= 3; day++)
            {
                store.SetInt($"CLAIMED_DAY_{day}", 1);
                store.SetString($"TIME_DAY_{day}", $"2026-12-{20 + day}:08:1{day}:05");
            }
            store.SetInt("VORTANELLIX_WINDOW_X", 312);
            store.SetInt("VORTANELLIX_WINDOW_Y", 44);
            store.SetInt("VORTANELLIX_WINDOW_WIDTH", 540);
            store.SetInt("VORTANELLIX_WINDOW_HEIGHT", 960);
            store.SetString("PLAYER_NOTE", "Zoë's save");
        }
        return File.ReadAllBytes(file);
    }

    [Fact]
    public void No_single_bit_flip_of_a_saved_file_throws_from_the_reader()
    {
        var saved = SavedFile();
        var throws = new List<string>();
        int good = 0, damaged = 0;
        for (var bit = 0; bit < saved.Length * 8; bit++)
        {
            var flipped = Flip(saved, bit);
            try
            {
                if (SettingsFileFormat.TryRead(flipped, new(), new(), new(), new()) == null) good++;
                else damaged++;
            }
            catch (Exception e)
            {
                throws.Add($"bit {bit} (byte {bit / 8} '{(char)saved[bit / 8]}'): {e.GetType().Name}: {e.Message}");
            }
        }
        output.WriteLine($"{saved.Length * 8} flips of a {saved.Length}-byte file: {good} read, {damaged} damaged, {throws.Count} threw");
        Assert.True(throws.Count == 0, $"{throws.Count} flips threw:\n{string.Join("\n", throws.Take(20))}");
        Assert.True(damaged > 0 && good > 0);
    }

    [Fact]
    public void Every_flip_the_reader_calls_damage_is_set_aside_and_the_good_copy_restored()
    {
        var saved = SavedFile();
        var expected = new Dictionary<string, int>(StringComparer.Ordinal);
        Assert.Null(SettingsFileFormat.TryRead(saved, expected, new()));
        using var folder = new TempFolder();
        var failures = new List<string>();
        var swept = 0;
        for (var bit = 0; bit < saved.Length * 8; bit++)
        {
            var flipped = Flip(saved, bit);
            if (SettingsFileFormat.TryRead(flipped, new(), new()) == null) continue;
            swept++;
            var dir = Path.Combine(folder.Root, bit.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Directory.CreateDirectory(dir);
            var file = Path.Combine(dir, FileSettingsStore.FileName);
            File.WriteAllBytes(file, flipped);
            File.WriteAllBytes(file + ".bak", saved);
            var warnings = new List<string>();
            // A disk that syncs at once: thousands of starts, and what is checked is the reading.
            using (var store = new FileSettingsStore(file, warnings.Add, new InstantDisk()))
            {
                if (store.GetInt("TOTALCOINS") != 1385 || store.GetInt("VORTANELLIX_SAVED_LEVEL") != 27)
                    failures.Add($"bit {bit}: the good copy was not restored");
            }
            var corrupt = Directory.GetFiles(dir, FileSettingsStore.FileName + ".corrupt-*");
            if (corrupt.Length != 1 || !File.ReadAllBytes(corrupt[0]).AsSpan().SequenceEqual(flipped))
                failures.Add($"bit {bit}: the damaged file was not kept aside as it was");
            if (warnings.Count != 1 || !warnings[0].Contains("is damaged:", StringComparison.Ordinal) ||
                !warnings[0].Contains("restored from the previous good copy", StringComparison.Ordinal))
                failures.Add($"bit {bit}: said {string.Join(" | ", warnings)}");
            Directory.Delete(dir, recursive: true);
        }
        output.WriteLine($"{swept} damaging flips set aside");
        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(20)));
        Assert.True(swept > 100);
    }

    // The kinds of damage the sweep found throwing, each set aside with its own reason.
    [Theory]
    [InlineData("a byte that is not UTF-8 in a key", "{\"version\":1,\"ints\":{\"TOTAL\u00C3COINS\":5},\"texts\":{}}", "not UTF-8 text")]
    [InlineData("a byte that is not UTF-8 in a text", "{\"version\":1,\"ints\":{},\"texts\":{\"TIME_DAY_1\":\"2026\u00FF\"}}", "not UTF-8 text")]
    [InlineData("half a surrogate pair in a text", "{\"version\":1,\"ints\":{},\"texts\":{\"TIME_DAY_1\":\"\\ud800\"}}", "\"texts\".\"TIME_DAY_1\" holds an escape that is no character")]
    [InlineData("half a surrogate pair in a key", "{\"version\":1,\"ints\":{\"\\udc00\":1},\"texts\":{}}", "a name in \"ints\" holds an escape")]
    public void A_text_the_file_cannot_spell_is_damage_set_aside(string what, string content, string said)
    {
        _ = what;
        using var folder = new TempFolder();
        var file = folder.Path(FileSettingsStore.FileName);
        File.WriteAllBytes(file + ".bak", SavedFile());
        File.WriteAllBytes(file, Encoding.Latin1.GetBytes(content));
        var warnings = new List<string>();

        using (var store = new FileSettingsStore(file, warnings.Add)) Assert.Equal(1385, store.GetInt("TOTALCOINS"));

        Assert.Contains(said, Assert.Single(warnings));
        Assert.Single(Directory.GetFiles(folder.Root, "*.corrupt-*"));
        Assert.Equal(1385, SettingsFileReader.IntOnDisk(file, "TOTALCOINS"));
    }

    static byte[] Flip(byte[] bytes, int bit)
    {
        var copy = (byte[])bytes.Clone();
        copy[bit / 8] ^= (byte)(1 << (bit % 8));
        return copy;
    }
}
