/*
 * Checks which addresses DesktopSystemServices hands to the system's opener, in what form, and how
 * it records a request to quit. Make builds the services around a starter that only notes the
 * ProcessStartInfo in a list, and a log that writes to a memory sink. Each test then compares
 * OpenUrl's answer with those two, so no browser or mail program is started.
 */
using System.Diagnostics;
using Vortanellix.Desktop.Hosting;
using Vortanellix.Platform.Os;

namespace Vortanellix.Desktop.Tests.Hosting;

public class DesktopSystemServicesTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so both start empty and Assert.Empty
    /// and Assert.Single see one case's calls only.
    /// </summary>
    readonly List<ProcessStartInfo> started = new();
    readonly MemoryLogSink lines = new();

    DesktopSystemServices Make()
    {
        var log = new GameLog();
        log.AddSink(lines);
        return new DesktopSystemServices(info =>
        {
            started.Add(info);
            return true;
        }) { Log = log };
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("FILE:///home")]
    [InlineData("javascript:alert(1)")]
    [InlineData("data:text/html,<script>alert(1)</script>")]
    [InlineData("ftp://example.com/x")]
    [InlineData("/usr/bin/gnome-calculator")]
    [InlineData("--help")]
    [InlineData("; rm -rf ~")]
    [InlineData("$(touch /tmp/pwned)")]
    [InlineData("`touch /tmp/pwned`")]
    [InlineData("")]
    public void Addresses_other_than_web_and_mail_are_refused_and_nothing_is_started(string url)
    {
        var services = Make();
        Assert.False(services.OpenUrl(url));
        Assert.Empty(started);
        Assert.True(lines.Contains("only http, https and mailto"));
    }

    /// <summary>
    /// The second value is the address after escaping: a space becomes %20, a backtick %60 and a
    /// bar %7C, while $, brackets and semicolons stay. Those are harmless only as long as no shell
    /// reads the argument, hence the check on UseShellExecute.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/share?text=Hey+Guys!&lang=en", "https://example.com/share?text=Hey+Guys!&lang=en")]
    [InlineData("http://example.com/a b", "http://example.com/a%20b")]
    [InlineData("https://example.com/$(touch /tmp/pwned);`id`|cat", "https://example.com/$(touch%20/tmp/pwned);%60id%60%7Ccat")]
    [InlineData("mailto:someone@example.com?subject=Hi there", "mailto:someone@example.com?subject=Hi%20there")]
    public void Allowed_addresses_go_to_the_opener_as_one_argument_without_a_shell(string url, string argument)
    {
        var services = Make();
        Assert.True(services.OpenUrl(url));
        var info = Assert.Single(started);
        Assert.False(info.UseShellExecute);
        Assert.Equal("", info.Arguments);
        Assert.Equal([argument], info.ArgumentList);
        Assert.Equal(OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open", info.FileName);
    }

    [Fact]
    public void An_opener_that_fails_is_reported_and_answered_false()
    {
        var log = new GameLog();
        log.AddSink(lines);
        var services = new DesktopSystemServices(_ => throw new System.ComponentModel.Win32Exception("no such file")) { Log = log };
        Assert.False(services.OpenUrl("https://example.com"));
        // The slash at the end was not in the address passed in: the log shows the parsed form,
        // not the caller's text.
        Assert.True(lines.Contains("could not open https://example.com/"));
    }

    [Fact]
    public void Quit_is_recorded_for_the_frame_loop()
    {
        var services = Make();
        Assert.False(services.QuitRequested);
        services.Quit();
        Assert.True(services.QuitRequested);
    }
}
