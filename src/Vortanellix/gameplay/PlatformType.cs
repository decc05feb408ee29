namespace Vortanellix.Gameplay;

/// <summary>The shape of a platform; content stores it by value.</summary>
public enum PlatformType
{
    SQUARE = 0,
    HEXAGON = 1,
    HEPTAGON = 2,
    OCTAGON = 3,
    CIRCLE = 4,
}
