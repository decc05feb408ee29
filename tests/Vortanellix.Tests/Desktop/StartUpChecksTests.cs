using Vortanellix.Desktop;

namespace Vortanellix.Tests.Desktop;

public class StartUpChecksTests
{
    static Func<string, string?> Env(params (string Name, string Value)[] vars) =>
        name => vars.FirstOrDefault(v => v.Name == name).Value;

    [Fact]
    public void Without_any_display_the_message_says_what_is_missing_and_what_to_do()
    {
        if (!OperatingSystem.IsLinux()) return;
        var problem = DisplayCheck.Problem(Env());
        Assert.Contains("neither DISPLAY nor WAYLAND_DISPLAY is set", problem);
        Assert.Contains("--headless --frames N", problem);
    }

    [Fact]
    public void Wayland_alone_is_not_enough_for_the_x_only_window()
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.Contains("XWayland", DisplayCheck.Problem(Env(("WAYLAND_DISPLAY", "wayland-0"))));
    }

    [Theory]
    [InlineData(":187")]
    [InlineData(":187.0")]
    [InlineData("unix:187")]
    [InlineData("nonsense")]
    public void A_local_display_that_nobody_serves_is_refused(string display)
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.Contains("cannot reach the X display", DisplayCheck.Problem(Env(("DISPLAY", display))));
    }

    [Fact]
    public void A_remote_display_is_trusted_as_given()
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.Null(DisplayCheck.Problem(Env(("DISPLAY", "otherhost:0"))));
    }
}
