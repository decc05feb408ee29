namespace Vortanellix.Services;

/// <summary>
/// Keys of the values the game keeps in the settings store. Changing one orphans saved progress. The
/// typed settings over them, with their defaults, are declared once in <c>GameSettings</c>.
/// </summary>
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

    /// <summary>1: the ghost of the layout's best run climbs beside the planet; 0 hides it.</summary>
    public const string GHOST_PPK = "VORTANELLIX_GHOST";

    /// <summary>1 once the player has steered a first time.</summary>
    public const string DRAGGED_PPK = "VORTANELLIX_DRAGGED";

    /// <summary>The latest local date ("yyyy-MM-dd") whose daily climb was won, and so paid; empty before the first win.</summary>
    public const string DAILY_WON_DAY_PPK = "VORTANELLIX_DAILY_WON_DAY";

    /// <summary>Consecutive local days, up to the won day, on which the daily climb was won.</summary>
    public const string DAILY_STREAK_PPK = "VORTANELLIX_DAILY_STREAK";

    /// <summary>The most stars of a win of the won day's daily climb.</summary>
    public const string DAILY_BEST_PPK = "VORTANELLIX_DAILY_BEST";

    /// <summary>A calendar day's claim mark, followed by the day's name: "CLAIMED_DAY_3".</summary>
    public const string IS_CLAIMED_PPK_PREFIX = "CLAIMED_";

    /// <summary>When a calendar day's 24 hours started, followed by the day's name: "TIME_DAY_3".</summary>
    public const string SAVED_DAY_TIME_PPK_PREFIX = "TIME_";
}
