/*
 * Runs levels in the headless fixture with the autopilot switched on and checks that it can win
 * them and that it is there only on request. The fixture is stepped frame by frame, and the
 * level's state and the pointer input are read between steps. Level number and seed are fixed for
 * each case, so a failure can be run again.
 */
using Vortanellix.Gameplay;
using Vortanellix.Scenes;
using Vortanellix.Services;
using static Vortanellix.Tests.Gameplay.IngameFixture;

namespace Vortanellix.Tests.Gameplay;

public class AutopilotTests
{
    [Theory]
    [InlineData(1, 11UL)]
    [InlineData(5, 12UL)]
    [InlineData(20, 13UL)]
    public void The_autopilot_completes_shipped_levels_through_the_pointer(int level, ulong seed)
    {
        using var f = new IngameFixture(GameContent.BuiltIn.Levels, testingLevel: level, seed: seed, autoplay: true);
        f.Step();
        var frames = 0;
        // The limit is 10,800 frames, three minutes at 60 a second, so a run that never ends fails
        // with the message below instead of hanging.
        while (frames < 60 * 180 && f.Level.IngameState is IngameState.Ingame_Playing)
        {
            f.Step();
            frames++;
        }
        Assert.True(f.Level.IngameState == IngameState.Ingame_CompletedLevel,
            $"the run ended {f.Level.IngameState} after {f.Level.currentPassedPlatform} of {f.Level.totalPlatform} platforms");
        Assert.True(f.Host.LogLines.Contains($"level completed: {level} stars="));
        // Winning must mean that each platform was passed, not only that the state changed.
        Assert.Equal(f.Level.totalPlatform, f.Level.currentPassedPlatform);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_level_gets_the_autopilot_only_when_the_launch_options_ask_and_the_keys_otherwise(bool autoplay)
    {
        using var f = new IngameFixture(new() { Config(1, 100, 10, Column(3)) }, autoplay: autoplay);
        Assert.Equal(autoplay ? 1 : 0, f.Runtime.Objects.FindAll<Autopilot>().Count);
        Assert.Equal(autoplay ? 0 : 1, f.Runtime.Objects.FindAll<KeyboardSteering>().Count);
        // Only the autopilot presses without being asked.
        var held = 0;
        // Counts the frames of one second in which the pointer is held: the autopilot must hold it
        // for more than half of them, and without it nobody touches the pointer.
        for (var i = 0; i < 60; i++)
        {
            f.Step();
            if (f.Host.Input.PointerHeld) held++;
        }
        if (autoplay) Assert.True(held > 30, $"held in {held} of 60 frames");
        else Assert.Equal(0, held);
    }
}
