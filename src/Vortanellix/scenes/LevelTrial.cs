using Vortanellix.Gameplay;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Runtime;
using Vortanellix.Services;

namespace Vortanellix.Scenes;

/// <summary>
/// Plays one level headless, from its set-up to its end: with nobody at the controls, or with a player
/// of ours with a person's limits (<see cref="HumanAutopilot"/>). The level's layout comes from
/// <c>levelSeed</c> and the player's misjudgements from <c>playerSeed</c>. For measuring the levels:
/// what no input wins, and how the wins fall off with the level.
/// </summary>
public static class LevelTrial
{
    public readonly record struct Outcome(bool Won, int Stars, bool Died, float Seconds, int Passed, int Total);

    /// <summary>
    /// Plays <paramref name="level"/> until it is won or lost, or <paramref name="maxSeconds"/> of game time
    /// pass, or (when given) the planet has bounced <paramref name="stuckSeconds"/> without landing any higher.
    /// </summary>
    public static Outcome Play(GameContent content, int level, ulong levelSeed, ulong? playerSeed, float maxSeconds,
        float stepSeconds = HeadlessHost.DefaultStep, float stuckSeconds = float.PositiveInfinity)
    {
        using var host = new HeadlessHost(levelSeed, throwOnErrors: true) { StepSeconds = stepSeconds };
        host.Runtime.Audio.DeviceAvailable = false;
        GameScenes.RegisterAll(host.Runtime, new LaunchOptions { TestingLevel = level, NoAds = true }, content);
        GameScenes.BuildLongLived(host.Runtime, content);
        host.Load(GameScenes.Ingame);
        if (playerSeed is { } seed)
        {
            host.Runtime.MakeCurrent();
            new SceneObject("Player of ours").AddComponent<HumanAutopilot>(p => p.Seed = seed);
        }

        // The level's set-up runs with the first frame.
        host.Step();
        var manager = IngameManager.Instance!;
        var frames = (int)MathF.Ceiling(maxSeconds / stepSeconds);
        var frame = 1;
        var player = PlayerController.Instance!;
        var highest = player.TargetY;
        var stillSince = 0;
        while (frame < frames && manager.IngameState == IngameState.Ingame_Playing)
        {
            host.Step();
            frame++;
            if (player.TargetY > highest)
            {
                highest = player.TargetY;
                stillSince = frame;
            }
            else if ((frame - stillSince) * stepSeconds >= stuckSeconds)
            {
                break;
            }
        }
        var won = manager.IngameState == IngameState.Ingame_CompletedLevel;
        var died = player.PlayerState == PlayerState.Player_Died;
        return new Outcome(won, won ? Stars(host) : 0, died, frame * stepSeconds, manager.currentPassedPlatform, manager.totalPlatform);
    }

    static int Stars(HeadlessHost host)
    {
        const string mark = "stars=";
        foreach (var line in host.LogLines.Lines)
        {
            if (!line.StartsWith("level completed: ", StringComparison.Ordinal)) continue;
            var at = line.IndexOf(mark, StringComparison.Ordinal);
            if (at >= 0 && at + mark.Length < line.Length) return line[at + mark.Length] - '0';
        }
        return 0;
    }
}
