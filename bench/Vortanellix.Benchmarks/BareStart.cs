using System.Diagnostics;
using Raylib_cs;

namespace Vortanellix.Benchmarks;

/// <summary>
/// The start of a bare Raylib-cs program, to set beside the game's: the same window settings (540 x 960,
/// resizable, VSync, and 4x multisampling where the game's window has it: where the game multisamples
/// only its world in a target of its own, its window has one sample a pixel, and so has this one; with
/// --msaa it asks for a multisampled window anyway), one frame cleared with a line of the default font, and the
/// time from the process's start (as the system recorded it, as the game counts it) to the end of
/// that frame's present, printed as the game logs it. bench/startup/first-frame.sh runs the two in turns.
/// Usage: Vortanellix.Benchmarks bare-start [--msaa]
/// </summary>
static class BareStart
{
    public static int Run(bool multisampled = false)
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
        {
            Console.Error.WriteLine("bare-start needs a display (DISPLAY is not set)");
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var msaa = multisampled || !Desktop.Rendering.SampledRegions.Available;
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | (msaa ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(540, 960, "Vortanellix bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.DrawText("bare", 20, 20, 40, Color.White);
        Raylib.EndDrawing();
        using (var self = Process.GetCurrentProcess())
            Console.WriteLine($"first frame shown {(DateTime.Now - self.StartTime).TotalMilliseconds:0} ms after the process started");
        Raylib.CloseWindow();
        return 0;
    }
}
