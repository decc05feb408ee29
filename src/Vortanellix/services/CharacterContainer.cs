using Vortanellix.Gameplay;
using Vortanellix.Platform;

namespace Vortanellix.Services;

/// <summary>The ordered catalogue of characters and the stored choice.</summary>
public sealed class CharacterContainer : Component
{
    public CharacterController[] characterControls = Array.Empty<CharacterController>();

    /// <summary>Each character's decoration, in catalogue order; the "Ingame" assembly gives them to the player.</summary>
    public Template[] characterDecorations = Array.Empty<Template>();

    public CharacterController[] CharacterControls => characterControls;

    public int SelectedCharacterIndex => Store.GetInt(SettingsKey.SELECTED_CHARACTER_PPK, 0);

    public void SetSelectedCharacterIndex(int index)
    {
        Store.SetInt(SettingsKey.SELECTED_CHARACTER_PPK, index);
        Store.Flush();
    }
}
