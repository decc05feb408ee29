using Vortanellix.Gameplay;
using Vortanellix.Platform.Objects;
using Vortanellix.Scenes.Layouts;
using Vortanellix.Services;

namespace Vortanellix.Scenes;

/// <summary>
/// What an attract run adds to the "Ingame" scene while it is assembled: the level it shows, the
/// autopilot that plays it and the veil over it. A level a little above the saved one, a different
/// one each run (the next three in turn), shows what is still to come; it is played as a testing
/// level, so the saved level would stay even without the scratch store.
/// </summary>
public static class AttractScene
{
    /// <summary>How many levels above the saved one the runs take in turn.</summary>
    public const int LevelsAhead = 3;

    public static void Build(GameContent content, LaunchOptions options)
    {
        if (ServicesManager.Instance?.AttractRun is not { IsPlaying: true } run) return;
        var level = IngameManager.Instance!;
        level.testingLevel = LevelFor(content.Levels, ServicesManager.Instance.Settings.SavedLevel.Value, run.RunCount);
        level.levelCode = null;
        // With --autoplay or --autosteer the scene already has one; two would fight over the pointer.
        if (!options.Autoplay && !options.Autosteer) new SceneObject("Attract autopilot").AddComponent<Autopilot>();
        AttractVeilLayout.Build();
    }

    /// <summary>
    /// Run <paramref name="run"/> (from 1) shows the saved level plus 1, 2, 3, then 1 again; a level no
    /// config serves steps down to one that is, and never below level 1.
    /// </summary>
    public static int LevelFor(IReadOnlyList<LevelConfig> levels, int savedLevel, int run)
    {
        var wanted = Math.Max(1, savedLevel) + 1 + (Math.Max(1, run) - 1) % LevelsAhead;
        for (var n = wanted; n > 1; n--)
            if (LevelPlanner.ConfigFor(levels, n) != null) return n;
        return 1;
    }
}
