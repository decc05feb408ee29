using System.Globalization;

namespace Vortanellix.Services;

/// <summary>
/// The daily climb's level code for a local date, the same on every machine with no server: the date
/// written as "yyyy-MM-dd" is hashed (32-bit FNV-1a over its ASCII bytes, then the 32-bit murmur
/// finaliser to spread neighbouring dates); the low 16 bits pick the level in
/// [<see cref="FirstLevel"/>, <see cref="FirstLevel"/> + <see cref="LevelCount"/>), the high 16 bits are the
/// layout seed. Every player's daily rests on this rule: changing any part of it gives everyone other
/// layouts, so the tests pin it with a table of dates.
/// </summary>
public static class DailyCode
{
    /// <summary>
    /// The band of levels a daily is drawn from: past the first worlds' warm-up and short of the late
    /// ones, where the play curve's player with a person's limits still wins most tries but takes
    /// three stars on fewer than half (level 50 it wins less than half the time).
    /// </summary>
    public const int FirstLevel = 10;
    public const int LevelCount = 20;

    public static LevelCode For(DateOnly day)
    {
        var h = Hash(day);
        return new LevelCode(FirstLevel + (int)((h & 0xFFFF) % LevelCount), (int)(h >> 16));
    }

    /// <summary>How a day is written, for the hash and for the stored won day.</summary>
    public const string DayFormat = "yyyy-MM-dd";

    /// <summary>The stable hash of the date's text; never a runtime string hash, which differs per process.</summary>
    public static uint Hash(DateOnly day)
    {
        Span<char> text = stackalloc char[10];
        day.TryFormat(text, out _, DayFormat, CultureInfo.InvariantCulture);
        var h = 2166136261u;
        foreach (var c in text)
        {
            h ^= c;
            h *= 16777619u;
        }
        h ^= h >> 16;
        h *= 0x85EBCA6Bu;
        h ^= h >> 13;
        h *= 0xC2B2AE35u;
        h ^= h >> 16;
        return h;
    }
}
