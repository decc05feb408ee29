using Vortanellix.Platform;

namespace Vortanellix.Services;

/// <summary>The daily reward table's place in the hub; the calendar itself comes with the home screen.</summary>
public sealed class DailyRewardManager : Component
{
}
