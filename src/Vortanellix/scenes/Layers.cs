/*
 * Derives each mask from its layer number, so the masks IngameScene hands to the player and the
 * object resetter follow the constants.
 */
using Vortanellix.Platform.Physics;


namespace Vortanellix.Scenes;

/// <summary>The physics layers of the play field.</summary>
public static class Layers
{
    public const int Platform = 8;
    public const int PlatformCenter = 9;
    public const int Coin = 10;

    public static int PlatformMask => LayerMask.Of(Platform);
    public static int PlatformCenterMask => LayerMask.Of(PlatformCenter);
    public static int CoinMask => LayerMask.Of(Coin);
}
