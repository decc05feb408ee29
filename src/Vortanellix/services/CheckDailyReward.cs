using Vortanellix.Platform;

namespace Vortanellix.Services;

/// <summary>Tells the home screen whether a daily reward waits. (Being built.)</summary>
public sealed class CheckDailyReward : Component
{
    public bool EsteAward() => false;
}
