using Vortanellix.Platform.Tasks;
namespace Vortanellix.Gameplay;

/// <summary>
/// One group of like platforms in a level. Lower bounds of counts are inclusive and upper bounds
/// exclusive; the offset range is inclusive at both ends. Values are taken as authored. The fields
/// are the record's own (private); each is read through the accessor of its name.
/// </summary>
public sealed record PlatformConfig(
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
    readonly PlatformType platformType = platformType;
    readonly PlatformSize platformSize = platformSize;
    readonly int minPlatform = minPlatform;
    readonly int maxPlatform = maxPlatform;
    readonly int platformDistance = platformDistance;
    readonly float minXAxisDevitation = minXAxisDevitation;
    readonly float maxXAxisDevitation = maxXAxisDevitation;
    readonly float movingPlatformFrequency = movingPlatformFrequency;
    readonly float movingLeftDistance = movingLeftDistance;
    readonly float movingRightDistance = movingRightDistance;
    readonly float movingSpeed = movingSpeed;
    readonly LerpType lerpType = lerpType;
    readonly float coinFrequency = coinFrequency;
    readonly int minCoinNumber = minCoinNumber;
    readonly int maxCoinNumber = maxCoinNumber;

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
