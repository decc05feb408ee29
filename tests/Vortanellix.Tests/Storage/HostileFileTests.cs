/*
 * Puts entries that cannot be used where a player's sharing settings are looked for, and checks
 * that loading ends promptly, keeps the shipped settings and logs a single warning. A text label
 * drives both theories: Make turns it into an entry on disk, so a new label in the test data needs
 * a branch there. One theory goes through SharingContent.WithPlayerCopy, the other calls
 * SafeFile.ReadText directly, and a plain fact pins the reader's edge cases.
 */
using System.Diagnostics;
using System.Text;
using Vortanellix.Platform.Os;
using Vortanellix.Platform.Storage;
using Vortanellix.Scenes;

namespace Vortanellix.Tests.Storage;

/// <summary>
/// Files a player (or a mishap) can put where the game reads: each is refused with a sentence naming it,
/// at once, and costs nothing. The player's sharing settings were read with no such care: a named pipe
/// hung the start, a link to /dev/zero ran it out of memory, a broken escape crashed it.
/// </summary>
public class HostileFileTests
{
    const string Good = """
        { "appUrl": "https://a.test/app", "postEndpoint": "https://p.test/intent/tweet", "feedEndpoint": "https://f.test/dialog/feed",
          "fbAppID": "42", "screenshotName": "shot.png" }
        """;

    // (what is put there, what the warning says)
    public static TheoryData<string, string> Hostile => new()
    {
        { "a named pipe", "it is a named pipe, not an ordinary file, so it was not read" },
        { "a link to /dev/zero", "it is a character device, not an ordinary file" },
        { "a folder", "a folder is in its place" },
        { "a huge file", "larger than the 64 KiB a sharing settings file may be" },
        { "a lone surrogate", "\"appUrl\" holds an escape that is no character" },
        { "invalid UTF-8", "it is not UTF-8 text (the byte at offset 13 is not)" },
        { "empty", "the file is empty" },
    };

    [SkippableTheory]
    [MemberData(nameof(Hostile))]
    public async Task A_hostile_players_sharing_file_is_refused_at_once_and_the_shipped_settings_stay(string what, string said)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "pipes and devices as Linux has them");
        using var folder = new TempFolder();
        var path = folder.Path(SharingContent.FileName);
        Make(path, what);
        var shipped = SharingContent.Load(Good, "shipped.json");
        var log = new GameLog();
        var lines = new MemoryLogSink();
        log.AddSink(lines);

        // Opening a pipe that has no writer blocks, so the read runs in a task and WaitAsync
        // throws after 20 seconds instead of stalling the run. The timeout does not stop the
        // blocked read itself.
        var read = Task.Run(() => SharingContent.WithPlayerCopy(shipped, folder.Root, log));
        Assert.Equal(shipped, await read.WaitAsync(TimeSpan.FromSeconds(20)));

        var warning = Assert.Single(lines.Lines);
        Assert.StartsWith($"warning: {path}: ", warning);
        Assert.Contains(said, warning);
        Assert.EndsWith("the game's own sharing settings are used", warning);
    }

    // The reader itself, as content read from disk would use it.
    [SkippableTheory]
    [InlineData("a named pipe", "a named pipe")]
    [InlineData("a link to /dev/zero", "a character device")]
    [InlineData("a folder", "a folder is in its place")]
    [InlineData("a huge file", "larger than the 64 KiB such a file may be")]
    [InlineData("invalid UTF-8", "not UTF-8 text")]
    public async Task The_reader_refuses_what_is_not_a_small_text_file_without_waiting(string what, string said)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "pipes and devices as Linux has them");
        using var folder = new TempFolder();
        var path = folder.Path("content.json");
        Make(path, what);
        var read = await Task.Run(() => SafeFile.ReadText(path, 64 * 1024)).WaitAsync(TimeSpan.FromSeconds(20));
        // A refusal is a null Value with the reason in Problem. An empty file is not one: the fact
        // below gets an empty text for it.
        Assert.Null(read.Value);
        Assert.Contains(said, read.Problem);
    }

    [Fact]
    public void The_reader_tells_a_missing_file_from_an_empty_one_and_drops_a_byte_order_mark()
    {
        using var folder = new TempFolder();
        Assert.True(SafeFile.ReadText(folder.Path("none.json"), 10).IsMissing);
        // A missing parent folder gives the same answer as a missing file.
        Assert.True(SafeFile.ReadText(folder.Path("none/below.json"), 10).IsMissing);
        File.WriteAllBytes(folder.Path("empty.json"), []);
        Assert.Equal("", SafeFile.ReadText(folder.Path("empty.json"), 10).Value);
        // Three mark bytes and two of text make five, well under the cap of 10, so the size limit
        // plays no part here.
        File.WriteAllBytes(folder.Path("bom.json"), [0xEF, 0xBB, 0xBF, (byte)'{', (byte)'}']);
        Assert.Equal("{}", SafeFile.ReadText(folder.Path("bom.json"), 10).Value);
        // Exactly at the cap is read; one byte past it is not.
        File.WriteAllText(folder.Path("ten.json"), "0123456789");
        Assert.Equal("0123456789", SafeFile.ReadText(folder.Path("ten.json"), 10).Value);
        Assert.Contains("larger than the 9 bytes", SafeFile.ReadText(folder.Path("ten.json"), 9).Problem);
    }

    static void Make(string path, string what)
    {
        switch (what)
        {
            case "a named pipe":
                using (var p = Process.Start("mkfifo", path))
                {
                    p.WaitForExit();
                    Assert.Equal(0, p.ExitCode);
                }
                break;
            case "a link to /dev/zero":
                // The expected message names a character device, so the kind must be judged on the
                // link's target, not on the link.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "a folder":
                Directory.CreateDirectory(path);
                break;
            case "a huge file":
                // Sparse: a gigabyte that takes no room on the disk.
                using (var big = new FileStream(path, FileMode.Create)) big.SetLength(1L << 30);
                break;
            case "a lone surrogate":
                // In a raw string the escape stays six ASCII characters, so the file is valid
                // UTF-8 and fails only once the JSON string is decoded.
                File.WriteAllText(path, """{ "appUrl": "https://a.test/\ud800" }""");
                break;
            case "invalid UTF-8":
                // The ASCII prefix fills offsets 0 to 12, which puts 0xC3 at offset 13, the one
                // the warning names. It opens a two-byte sequence that 0x28 cannot continue, as
                // continuation bytes run from 0x80 to 0xBF.
                File.WriteAllBytes(path, [.. Encoding.ASCII.GetBytes("{ \"appUrl\": \""), 0xC3, 0x28, .. Encoding.ASCII.GetBytes("\" }")]);
                break;
            case "empty":
                File.WriteAllBytes(path, []);
                break;
            default:
                // A mistyped label fails here rather than leaving the path empty and testing a
                // missing file.
                throw new ArgumentException(what);
        }
    }
}
