namespace Vortanellix.Gameplay;

/// <summary>One planned platform, written by the level generator and read when the platform is placed.</summary>
public sealed class PlatformCreationData
{
    public PlatformType PlatformType { get; private set; }
    public PlatformSize PlatformSize { get; private set; }
    public float PlatformDistance { get; private set; }
    public float XAxisDevitation { get; private set; }
    public float CoinFrequency { get; private set; }
    public int CoinNumber { get; private set; }
    // Never null, so readers need no check; the generator replaces it with the record it fills.
    public PlatformActionData PlatformActionData { get; private set; } = new();

    public void SetPlatformType(PlatformType type) => PlatformType = type;
    public void SetPlatformSize(PlatformSize size) => PlatformSize = size;
    public void SetPlatformDistance(float platformDistance) => PlatformDistance = platformDistance;
    public void SetXAxisDevitation(float xAxisDevitation) => XAxisDevitation = xAxisDevitation;
    public void SetCoinFrequency(float coinFrequency) => CoinFrequency = coinFrequency;
    public void SetCoinNumber(int coinNumber) => CoinNumber = coinNumber;
    public void SetPlatformActionData(PlatformActionData data) => PlatformActionData = data;
}
