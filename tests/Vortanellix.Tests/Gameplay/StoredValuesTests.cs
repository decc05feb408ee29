/*
 * Compares enumeration members and settings keys with literal numbers and texts written out here.
 * One theory covers the enumerations and the other the keys, so a changed value fails on its own
 * row.
 */
using Vortanellix.Gameplay;
using Vortanellix.Platform.Tasks;
using Vortanellix.Services;

namespace Vortanellix.Tests.Gameplay;

// Content and the settings store keep these by number or by text; renumbering or renaming one
// silently changes saved progress and authored levels.
public class StoredValuesTests
{
    /// <summary>
    /// Inserting a member in the middle of an implicitly numbered enumeration shifts those after it
    /// and fails their rows. Give a new member an unused number and a row here.
    /// </summary>
    [Theory]
    [InlineData(IngameState.Ingame_Playing, 0)]
    [InlineData(IngameState.Ingame_Revive, 1)]
    [InlineData(IngameState.Ingame_GameOver, 2)]
    [InlineData(IngameState.Ingame_CompletedLevel, 3)]
    [InlineData(PlayerState.Player_Prepare, 0)]
    [InlineData(PlayerState.Player_Living, 1)]
    [InlineData(PlayerState.Player_Died, 2)]
    [InlineData(PlayerState.Player_CompletedLevel, 3)]
    [InlineData(PlatformType.SQUARE, 0)]
    [InlineData(PlatformType.HEXAGON, 1)]
    [InlineData(PlatformType.HEPTAGON, 2)]
    [InlineData(PlatformType.OCTAGON, 3)]
    [InlineData(PlatformType.CIRCLE, 4)]
    [InlineData(PlatformSize.SMALL, 0)]
    [InlineData(PlatformSize.NORMAL, 1)]
    [InlineData(PlatformSize.BIG, 2)]
    [InlineData(LerpType.Liner, 0)]
    [InlineData(LerpType.EaseInQuad, 1)]
    [InlineData(LerpType.EaseOutQuad, 2)]
    [InlineData(LerpType.EaseInOutQuad, 3)]
    [InlineData(LerpType.EaseInCubic, 4)]
    [InlineData(LerpType.EaseOutCubic, 5)]
    [InlineData(LerpType.EaseInOutCubic, 6)]
    [InlineData(LerpType.EaseInQuart, 7)]
    [InlineData(LerpType.EaseOutQuart, 8)]
    [InlineData(LerpType.EaseInOutQuart, 9)]
    [InlineData(LerpType.EaseInQuint, 10)]
    [InlineData(LerpType.EaseOutQuint, 11)]
    [InlineData(LerpType.EaseInOutQuint, 12)]
    [InlineData(LerpType.EaseInElastic, 13)]
    [InlineData(LerpType.EaseOutElastic, 14)]
    [InlineData(LerpType.EaseInOutElastic, 15)]
    public void An_enumeration_value_keeps_its_number(object value, int number)
    {
        // The enumerations share this theory by arriving boxed as object; Convert.ToInt32 reads
        // the underlying number whichever type it is.
        Assert.Equal(number, Convert.ToInt32(value));
    }

    /// <summary>
    /// Renaming a C# constant is harmless, but changing its text leaves values stored under the old
    /// text unread.
    /// </summary>
    [Theory]
    [InlineData(SettingsKey.SAVED_LEVEL_PPK, "VORTANELLIX_SAVED_LEVEL")]
    [InlineData(SettingsKey.SELECTED_CHARACTER_PPK, "VORTANELLIX_CHARACTER")]
    [InlineData(SettingsKey.SOUND_PPK, "VORTANELLIX_SOUND_KEY")]
    [InlineData(SettingsKey.MUSIC_PPK, "VORTANELLIX_MUSIC_KEY")]
    public void A_settings_key_keeps_its_text(string key, string text)
    {
        Assert.Equal(text, key);
    }
}
