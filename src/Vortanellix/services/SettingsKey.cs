namespace Vortanellix.Services;

/// <summary>Keys of the integers the game keeps in the settings store. Changing one orphans saved progress.</summary>
public static class SettingsKey
{
    public const string SAVED_LEVEL_PPK = "VORTANELLIX_SAVED_LEVEL";
    public const string SELECTED_CHARACTER_PPK = "VORTANELLIX_CHARACTER";
    public const string SOUND_PPK = "VORTANELLIX_SOUND_KEY";
    public const string MUSIC_PPK = "VORTANELLIX_MUSIC_KEY";

    /// <summary>1: no screen-wide waves, flashes or camera kicks.</summary>
    public const string REDUCED_MOTION_PPK = "VORTANELLIX_REDUCED_MOTION";

    /// <summary>1: platforms take the colour-blind-safe palette instead of the level's own colours.</summary>
    public const string COLOUR_SAFE_PPK = "VORTANELLIX_COLOUR_SAFE";
}
