
namespace Vortanellix.Services;

/// <summary>One interstitial rule: show on every this-many-th occurrence of a run state.</summary>
public sealed class InterstitialAdConfig
{
    readonly IngameState gameStateForShowingAd;
    readonly int gameStateCountForShowingAd;
    readonly float showAdDelay;
    readonly List<InterstitialAdType> listInterstitialAdType;

    public InterstitialAdConfig(IngameState gameStateForShowingAd = IngameState.Ingame_GameOver, int gameStateCountForShowingAd = 3,
        float showAdDelay = 0.2f, List<InterstitialAdType>? listInterstitialAdType = null)
    {
        this.gameStateForShowingAd = gameStateForShowingAd;
        this.gameStateCountForShowingAd = gameStateCountForShowingAd;
        this.showAdDelay = showAdDelay;
        this.listInterstitialAdType = listInterstitialAdType ?? new List<InterstitialAdType>();
    }

    public IngameState GameStateForShowingAd => gameStateForShowingAd;

    /// <summary>1, 0 or less shows on every occurrence.</summary>
    public int GameStateCountForShowingAd => gameStateCountForShowingAd;

    /// <summary>Seconds of game time between the decision and the show.</summary>
    public float ShowAdDelay => showAdDelay;

    /// <summary>The networks to try, in order.</summary>
    public List<InterstitialAdType> ListInterstitialAdType => listInterstitialAdType;
}
