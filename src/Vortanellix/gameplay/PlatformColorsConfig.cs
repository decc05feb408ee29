using Vortanellix.Platform.Rendering;

namespace Vortanellix.Gameplay;

/// <summary>One colour pair of a level: the platform body and its inner face.</summary>
public sealed record PlatformColorsConfig
{
    readonly Color platformColor;
    readonly Color platformInnerColor;

    // Colours have no constant form, so a missing argument stands for white.
    public PlatformColorsConfig(Color? platformColor = null, Color? platformInnerColor = null)
    {
        this.platformColor = platformColor ?? Color.White;
        this.platformInnerColor = platformInnerColor ?? Color.White;
    }

    public Color PlatformColor => platformColor;
    public Color PlatformInnerColor => platformInnerColor;
}
