using System.Runtime.InteropServices;

namespace Vortanellix.Desktop.Audio;

/// <summary>
/// Silences the ALSA library's own error printing. Without a sound card it prints a screen of
/// configuration errors while the sound device is looked for; the game says it once, in its log.
/// </summary>
static unsafe class QuietAlsa
{
    [DllImport("libasound.so.2")]
    static extern int snd_lib_error_set_handler(delegate* unmanaged<byte*, int, byte*, int, byte*, void> handler);

    public static void Install()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            snd_lib_error_set_handler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA here: nothing to quiet.
        }
    }

    // The real handler is variadic; a callee that never reads the extra arguments is safe to call.
    [UnmanagedCallersOnly]
    static void Ignore(byte* file, int line, byte* function, int error, byte* format)
    {
    }
}
