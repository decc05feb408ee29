using Vortanellix.Platform.Tasks;
namespace Vortanellix.Gameplay;

/// <summary>
/// One group of like platforms in a level. Lower bounds of counts are inclusive and upper bounds
/// exclusive; the offset range is inclusive at both ends. Values are taken as authored.
/// </summary>
public sealed class PlatformConfig
{
    readonly PlatformType platformType;
    readonly PlatformSize platformSize;
    readonly int minPlatform;
    readonly int maxPlatform;
    readonly int platformDistance;
    readonly float minXAxisDevitation;
    readonly float maxXAxisDevitation;
    readonly float movingPlatformFrequency;
    readonly float movingLeftDistance;
    readonly float movingRightDistance;
    readonly float movingSpeed;
    readonly LerpType lerpType;
    readonly float coinFrequency;
    readonly int minCoinNumber;
    readonly int maxCoinNumber;

    public PlatformConfig(
        PlatformType platformType = PlatformType.SQUARE,
        PlatformSize platformSize = PlatformSize.SMALL,
        int minPlatform = 1,
        int maxPlatform = 1,
        int platformDistance = 3,
        float minXAxisDevitation = -2f,
        float maxXAxisDevitation = 2f,
        float movingPlatformFrequency = 0.1f,
        float movingLeftDistance = 0.5f,
        float movingRightDistance = 0.5f,
        float movingSpeed = 1f,
        LerpType lerpType = LerpType.Liner,
        float coinFrequency = 0.1f,
        int minCoinNumber = 0,
        int maxCoinNumber = 3)
    {
        this.platformType = platformType;
        this.platformSize = platformSize;
        this.minPlatform = minPlatform;
        this.maxPlatform = maxPlatform;
        this.platformDistance = platformDistance;
        this.minXAxisDevitation = minXAxisDevitation;
        this.maxXAxisDevitation = maxXAxisDevitation;
        this.movingPlatformFrequency = movingPlatformFrequency;
        this.movingLeftDistance = movingLeftDistance;
        this.movingRightDistance = movingRightDistance;
        this.movingSpeed = movingSpeed;
        this.lerpType = lerpType;
        this.coinFrequency = coinFrequency;
        this.minCoinNumber = minCoinNumber;
        this.maxCoinNumber = maxCoinNumber;
    }

    public PlatformType PlatformType => platformType;
    public PlatformSize PlatformSize => platformSize;
    public int MinPlatform => minPlatform;
    public int MaxPlatform => maxPlatform;
    // Authored in whole world units; the generator places platforms in floats.
    public float PlatformDistance => platformDistance;
    public float MinXAxisDevitation => minXAxisDevitation;
    public float MaxXAxisDevitation => maxXAxisDevitation;
    public float MovingPlatformFrequency => movingPlatformFrequency;
    public float MovingLeftDistance => movingLeftDistance;
    public float MovingRightDistance => movingRightDistance;
    public float MovingSpeed => movingSpeed;
    public LerpType LerpType => lerpType;
    public float CoinFrequency => coinFrequency;
    public int MinCoinNumber => minCoinNumber;
    public int MaxCoinNumber => maxCoinNumber;
}
