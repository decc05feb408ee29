/*
 * Calls DisplayCheck.Problem with made-up environments and checks its answer, which is null for a
 * usable display and otherwise a message for the user. The environment goes in as a lookup
 * function, so the real variables of the test process are neither read nor changed.
 */
using Vortanellix.Desktop;

namespace Vortanellix.Tests.Desktop;

public class StartUpChecksTests
{
    /// <summary>
    /// For a name not listed, FirstOrDefault gives the default tuple, whose Value is null, just as
    /// an unset variable reads.
    /// </summary>
    static Func<string, string?> Env(params (string Name, string Value)[] vars) =>
        name => vars.FirstOrDefault(v => v.Name == name).Value;

    [SkippableFact]
    public void Without_any_display_the_message_says_what_is_missing_and_what_to_do()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display check is for X displays on Linux");
        var problem = DisplayCheck.Problem(Env());
        Assert.Contains("neither DISPLAY nor WAYLAND_DISPLAY is set", problem);
        Assert.Contains("--headless --frames N", problem);
    }

    [SkippableFact]
    public void Wayland_alone_is_not_enough_for_the_x_only_window()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display check is for X displays on Linux");
        Assert.Contains("XWayland", DisplayCheck.Problem(Env(("WAYLAND_DISPLAY", "wayland-0"))));
    }

    /// <summary>
    /// Number 187 lies outside the 200 to 249 that PrivateServer hands out, so those servers cannot
    /// make these cases pass the check.
    /// </summary>
    [SkippableTheory]
    [InlineData(":187")]
    [InlineData(":187.0")]
    [InlineData("unix:187")]
    [InlineData("nonsense")]
    public void A_local_display_that_nobody_serves_is_refused(string display)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display check is for X displays on Linux");
        Assert.Contains("cannot reach the X display", DisplayCheck.Problem(Env(("DISPLAY", display))));
    }

    [SkippableFact]
    public void A_remote_display_is_trusted_as_given()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display check is for X displays on Linux");
        Assert.Null(DisplayCheck.Problem(Env(("DISPLAY", "otherhost:0"))));
    }
}
