/*
 * Opens the in-game scene straight from the shipped content, without passing through home, and
 * checks that the level is running with the chosen character, enough platforms, music and no
 * logged errors.
 */
using Vortanellix.Gameplay;
using Vortanellix.Platform.Runtime;
using Vortanellix.Platform.Storage;
using Vortanellix.Scenes;
using Vortanellix.Services;

namespace Vortanellix.Tests.Content;

public class ShippedSceneTests
{
    [Fact]
    public void The_level_builds_from_the_shipped_content_and_the_character_wears_the_chosen_planet()
    {
        var store = new MemorySettingsStore();
        // Stored before the host is made, so the choice is already there when the game starts. The
        // 2 is an index into CharacterControls, used again below.
        store.SetInt(SettingsKey.SELECTED_CHARACTER_PPK, 2);
        using var host = new HeadlessHost(seed: 5, store: store);
        GameScenes.Open(host.Runtime, new LaunchOptions(), scene: GameScenes.Ingame);
        host.Step(40); // past the music's half-second start

        var chosen = ServicesManager.Instance!.CharacterContainer.CharacterControls[2];
        var player = PlayerController.Instance!;
        // Same compares references: the player must use the catalogue's own mesh and material, not
        // equal copies.
        Assert.Same(chosen.GetMeshFilter(0).SharedMesh, player.meshFilter!.SharedMesh);
        Assert.Same(chosen.GetMeshRender(0).SharedMaterial, player.meshRenderer!.SharedMaterial);
        // Its decoration rides on the character, not on the spinning body.
        Assert.True(player.Transform.ChildCount >= 2);
        Assert.Equal(IngameState.Ingame_Playing, IngameManager.Instance!.IngameState);
        Assert.Equal(1, IngameManager.Instance.CurrentLevel);
        Assert.True(IngameManager.Instance.listPlatformControl.Count >= 10);
        Assert.True(ServicesManager.Instance.SoundManager.musicSource!.IsPlaying);
        Assert.Equal(0, host.Runtime.ErrorCount);
    }
}
