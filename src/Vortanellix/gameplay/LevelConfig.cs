using Vortanellix.Platform.Rendering;
using Vortanellix.Services;

namespace Vortanellix.Gameplay;

/// <summary>
/// The settings of a range of levels: minLevel inclusive, maxLevel exclusive. The lists are handed
/// out as they are, not copied, so a loader or test can fill them after construction.
/// </summary>
public sealed record LevelConfig
{
    readonly int minLevel;
    readonly int maxLevel;
    readonly Color backgroundTopColor;
    readonly Color backgroundBottomColor;
    readonly SoundClip? musicClip;
    readonly int jumpSteps;
    readonly List<PlatformColorsConfig> listPlatformColorsConfig;
    readonly List<PlatformConfig> listPlatformConfig;

    // Colours and lists have no constant form, so a missing argument stands for white or a new empty list.
    public LevelConfig(
        int minLevel = 1,
        int maxLevel = 1,
        Color? backgroundTopColor = null,
        Color? backgroundBottomColor = null,
        SoundClip? musicClip = null,
        int jumpSteps = 10,
        List<PlatformColorsConfig>? listPlatformColorsConfig = null,
        List<PlatformConfig>? listPlatformConfig = null)
    {
        this.minLevel = minLevel;
        this.maxLevel = maxLevel;
        this.backgroundTopColor = backgroundTopColor ?? Color.White;
        this.backgroundBottomColor = backgroundBottomColor ?? Color.White;
        this.musicClip = musicClip;
        this.jumpSteps = jumpSteps;
        this.listPlatformColorsConfig = listPlatformColorsConfig ?? new List<PlatformColorsConfig>();
        this.listPlatformConfig = listPlatformConfig ?? new List<PlatformConfig>();
    }

    public int MinLevel => minLevel;
    public int MaxLevel => maxLevel;
    public Color BackgroundTopColor => backgroundTopColor;
    public Color BackgroundBottomColor => backgroundBottomColor;
    public SoundClip? MusicClip => musicClip;
    public int JumpSteps => jumpSteps;
    public List<PlatformColorsConfig> ListPlatformColorsConfig => listPlatformColorsConfig;
    public List<PlatformConfig> ListPlatformConfig => listPlatformConfig;
}
