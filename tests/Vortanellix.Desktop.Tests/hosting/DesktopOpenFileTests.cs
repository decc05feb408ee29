/*
 * Checks how DesktopSystemServices opens files and keeps copied text when it has no window. The
 * starter handed to its constructor records each ProcessStartInfo and answers true, so no real
 * opener runs and the test can read what would have been started. OpenFile's answer, the recorded
 * starts and the log line have to agree.
 */
using System.Diagnostics;
using Vortanellix.Desktop.Hosting;
using Vortanellix.Platform.Os;

namespace Vortanellix.Desktop.Tests.Hosting;

public class DesktopOpenFileTests
{
    [Theory]
    [InlineData("screenshot.png", true)]
    [InlineData("../outside.png", false)]
    [InlineData("missing.png", false)]
    public void A_picture_is_opened_only_from_the_data_folder_as_the_openers_single_argument(string relative, bool opened)
    {
        using var outer = new TempFolder();
        var data = Path.Combine(outer.Root, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "screenshot.png"), "x");
        // This file exists, so ../outside.png can only be refused for where it lies. missing.png
        // is the opposite case: inside the folder but never written, and refused with the same log
        // line.
        File.WriteAllText(Path.Combine(outer.Root, "outside.png"), "x");
        var started = new List<ProcessStartInfo>();
        var log = new GameLog();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var services = new DesktopSystemServices(info =>
        {
            started.Add(info);
            return true;
        }) { Log = log, DataDirectory = data };

        var path = Path.Combine(data, relative);
        Assert.Equal(opened, services.OpenFile(path));
        if (!opened)
        {
            Assert.Empty(started);
            Assert.True(lines.Contains("only files inside the data folder"));
            return;
        }
        var info = Assert.Single(started);
        Assert.False(info.UseShellExecute);
        Assert.Equal(new[] { Path.GetFullPath(path) }, info.ArgumentList);
    }

    [Fact]
    public void Without_a_window_a_copied_text_stays_inside_the_program()
    {
        var services = new DesktopSystemServices(_ => true);
        Assert.Equal("", services.GetClipboardText());
        services.SetClipboardText("hello");
        Assert.Equal("hello", services.GetClipboardText());
    }
}
