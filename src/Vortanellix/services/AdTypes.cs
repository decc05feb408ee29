namespace Vortanellix.Services;

// The networks an ad can come from. ENGINE_ADS entries are accepted in the configuration and never
// served: every ad goes through AD_NETWORK. The banner's numbering differs from the other two.

public enum BannerAdType
{
    NONE = 0,
    AD_NETWORK = 1,
    ENGINE_ADS = 2,
}

public enum InterstitialAdType
{
    ENGINE_ADS = 0,
    AD_NETWORK = 1,
}

public enum RewardedAdType
{
    ENGINE_ADS = 0,
    AD_NETWORK = 1,
}
