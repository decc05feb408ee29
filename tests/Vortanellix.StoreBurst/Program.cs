using Vortanellix.Platform.Storage;


namespace Vortanellix.StoreBurst;

/// <summary>
/// The child of the settings crash test: writes a burst of values to a settings file, flushing some of them,
/// and reports each flushed value on standard output only once the flush has returned. The test kills it
/// mid-burst and checks that every reported value survived.
/// Usage: Vortanellix.StoreBurst SETTINGS_FILE TAG [FLUSHES]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 2 || (args.Length > 2 && !int.TryParse(args[2], out _)))
        {
            Console.Error.WriteLine("usage: Vortanellix.StoreBurst SETTINGS_FILE TAG [FLUSHES]");
            return 2;
        }
        var tag = args[1];
        // Bounded so an orphan whose test died stops on its own.
        var flushes = args.Length > 2 ? int.Parse(args[2]) : 3000;
        var warnings = 0;
        using var store = new FileSettingsStore(args[0], w =>
        {
            Interlocked.Increment(ref warnings);
            Console.Error.WriteLine("warning: " + w);
        });

        for (var n = 0; n < flushes; n++)
        {
            // Unflushed noise, so the background writer saves on its own between and during the flushes.
            for (var j = 0; j < 40; j++) store.SetInt("noise-" + (j % 7), n * 40 + j);
            store.SetString("noise-text", "burst " + n);
            if (n % 5 == 0) store.DeleteKey("noise-3");

            // Each flushed key is written once, so a later write cannot make the check ambiguous.
            var intKey = tag + "-int-" + n;
            var textKey = tag + "-text-" + n;
            var text = "value " + n + " é ✓";
            store.SetInt(intKey, n);
            store.SetString(textKey, text);
            store.FlushAndWait();
            Console.Out.WriteLine("int\t" + intKey + "\t" + n);
            Console.Out.WriteLine("text\t" + textKey + "\t" + text);
            Console.Out.Flush();
        }
        return warnings == 0 ? 0 : 1;
    }
}
