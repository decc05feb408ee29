using System.Diagnostics;
using Raylib_cs;

namespace Vortanellix.Benchmarks;

/// <summary>
/// The start of a bare Raylib-cs program, to set beside the game's: the same window settings (540 x 960,
/// resizable, 4x multisampling, VSync), one frame cleared with a line of the default font, and the
/// time from the process's start (as the system recorded it, as the game counts it) to the end of
/// that frame's present, printed as the game logs it. bench/startup/first-frame.sh runs the two in turns.
/// Usage: Vortanellix.Benchmarks bare-start
/// </summary>
static class BareStart
{
    public static int Run()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
        {
            Console.Error.WriteLine("bare-start needs a display (DISPLAY is not set)");
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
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
