using System.Globalization;
using Vortanellix.Platform.Runtime;

namespace Vortanellix.Services;

/// <summary>
/// A level and the seed of its layout, as a short text a player can pass on ("L20-7F3A"): the level
/// number, then the 16-bit layout seed in four hexadecimal digits. Typed codes may be lower case, carry
/// spaces, and have O for 0 or I and l for 1; anything else that is not of this form is refused with a
/// message saying what was wrong.
/// </summary>
public readonly record struct LevelCode(int Level, int Seed)
{
    /// <summary>Layout seeds are 16 bits, so the code stays short.</summary>
    public const int SeedCount = 1 << 16;

    public const string Example = "L20-7F3A";

    /// <summary>The longest text a player may type (a level of ten digits, the dash, the seed).</summary>
    public const int MaxLength = 16;

    public override string ToString() =>
        "L" + Level.ToString(CultureInfo.InvariantCulture) + "-" + Seed.ToString("X4", CultureInfo.InvariantCulture);

    /// <summary>Reads a code; on failure <paramref name="error"/> says what is wrong, in words for the screen.</summary>
    public static bool TryParse(string? text, out LevelCode code, out string error)
    {
        code = default;
        var s = (text ?? "").Replace(" ", "", StringComparison.Ordinal).ToUpperInvariant();
        if (s.Length == 0) return Fail("TYPE A CODE SUCH AS " + Example, out error);
        if (s[0] != 'L') return Fail("A CODE STARTS WITH L, SUCH AS " + Example, out error);
        // Letters that look like digits can only mean those digits: a code has no O, I or second L.
        s = "L" + s[1..].Replace('O', '0').Replace('I', '1').Replace('L', '1');
        // The dash may be left out: the seed is always the last four signs.
        var dash = s.IndexOf('-');
        var levelText = dash >= 0 ? s[1..dash] : s[1..Math.Max(1, s.Length - 4)];
        var seedText = dash >= 0 ? s[(dash + 1)..] : s[Math.Max(1, s.Length - 4)..];
        if (levelText.Length == 0 || !IsDigits(levelText)) return Fail("AFTER L COMES THE LEVEL NUMBER", out error);
        if (!int.TryParse(levelText, NumberStyles.None, CultureInfo.InvariantCulture, out var level) || level < 1 || level == int.MaxValue)
            return Fail("NO SUCH LEVEL", out error);
        if (seedText.Length != 4 || !int.TryParse(seedText, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var seed))
            return Fail("A CODE ENDS IN FOUR SIGNS FROM 0-9 AND A-F", out error);
        code = new LevelCode(level, seed);
        error = "";
        return true;
    }

    static bool IsDigits(string s)
    {
        foreach (var c in s)
            if (c is < '0' or > '9') return false;
        return true;
    }

    static bool Fail(string message, out string error)
    {
        error = message;
        return false;
    }

    // A code chosen on the home screen for the runs that follow; kept by the running runtime.
    static readonly object requestedKey = new();

    /// <summary>The code the next runs play, when the player typed one; null plays the saved level.</summary>
    public static LevelCode? Requested(GameRuntime runtime) => runtime.Singletons.GetValue<LevelCode?>(requestedKey);

    public static void SetRequested(GameRuntime runtime, LevelCode? code) => runtime.Singletons.SetValue(requestedKey, code);
}
