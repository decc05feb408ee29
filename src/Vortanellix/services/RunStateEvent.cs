using Vortanellix.Platform.Runtime;

namespace Vortanellix.Services;

/// <summary>
/// The handlers of the run-state event, which <c>IngameManager.GameStateChanged</c> adds to and raises.
/// They are kept below the level so that the services, which subscribe at start-up, and the level's
/// own listeners share one list and are called in the order they subscribed.
/// </summary>
public static class RunStateEvent
{
    static readonly RuntimeEvent<Action<IngameState>> changed = new();

    public static void Add(Action<IngameState> handler) => changed.Add(handler);

    public static void Remove(Action<IngameState> handler) => changed.Remove(handler);

    /// <summary>Calls the handlers in <paramref name="runtime"/> with the state just stored.</summary>
    public static void Raise(GameRuntime runtime, IngameState state) => changed.In(runtime)?.Invoke(state);
}
