namespace Vortanellix.Gameplay;

/// <summary>The size class of a platform; content stores it by value.</summary>
public enum PlatformSize
{
    SMALL = 0,
    NORMAL = 1,
    BIG = 2,
}
