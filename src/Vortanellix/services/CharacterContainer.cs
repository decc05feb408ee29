using Vortanellix.Gameplay;
using Vortanellix.Platform;

namespace Vortanellix.Services;

/// <summary>The ordered catalogue of characters and the stored choice.</summary>
public sealed class CharacterContainer : Component
{
    public CharacterController[] characterControls = Array.Empty<CharacterController>();

    public CharacterController[] CharacterControls => characterControls;

    public int SelectedCharacterIndex => Store.GetInt(SettingsKey.SELECTED_CHARACTER_PPK, 0);

    public void SetSelectedCharacterIndex(int index)
    {
        Store.SetInt(SettingsKey.SELECTED_CHARACTER_PPK, index);
        Store.Flush();
    }
}
