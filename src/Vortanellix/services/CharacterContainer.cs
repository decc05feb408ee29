using Vortanellix.Platform.Objects;

namespace Vortanellix.Services;

/// <summary>The ordered catalogue of characters and the stored choice.</summary>
public sealed class CharacterContainer : Component
{
    public CharacterController[] characterControls = Array.Empty<CharacterController>();

    public CharacterController[] CharacterControls => characterControls;

    bool outsideReported;

    /// <summary>
    /// The stored choice, brought inside the catalogue (a hand edit, or a catalogue that shrank): below it
    /// the first character, past it the last, said once in the log. The store keeps what it holds until
    /// the player chooses again.
    /// </summary>
    public int SelectedCharacterIndex
    {
        get
        {
            var stored = ServicesManager.Instance!.Settings.SelectedCharacter.Value;
            if (stored >= 0 && stored < characterControls.Length) return stored;
            if (characterControls.Length == 0) return 0;
            var used = Math.Clamp(stored, 0, characterControls.Length - 1);
            if (!outsideReported)
                Log.Warning($"the chosen character {stored.ToString(System.Globalization.CultureInfo.InvariantCulture)} is not in the catalogue of {characterControls.Length.ToString(System.Globalization.CultureInfo.InvariantCulture)}; character {used.ToString(System.Globalization.CultureInfo.InvariantCulture)} is used");
            outsideReported = true;
            return used;
        }
    }

    public void SetSelectedCharacterIndex(int index)
    {
        var settings = ServicesManager.Instance!.Settings;
        settings.SelectedCharacter.Set(index);
        settings.Flush();
    }
}
