using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Rendering;


namespace Vortanellix.Services;

/// <summary>One character of the catalogue: its name (also the key of its lock state), price and model.</summary>
public sealed class CharacterController : Component
{
    public string characterName = "";
    public int characterPrice;
    public Color lockColor = Color.Grey;
    public Color unlockColor = Color.White;
    public MeshFilter[] meshFilters = Array.Empty<MeshFilter>();
    public MeshRenderer[] meshRenders = Array.Empty<MeshRenderer>();

    /// <summary>Builds a copy of this character's model, for scenes that show it.</summary>
    public Template? modelTemplate;

    public int SequenceNumber { get; private set; }
    public string CharacterName => characterName;
    public int CharacterPrice => characterPrice;
    public Material? Material => meshRenders.Length > 0 ? meshRenders[0].SharedMaterial : null;
    BoolSetting Unlocked => ServicesManager.Instance!.Settings.Unlocked(characterName);

    public bool IsUnlocked => Unlocked.Value;

    /// <summary>Writes the first-run lock state: unlocked when free, locked otherwise.</summary>
    public void OnSetup()
    {
        if (!Unlocked.IsStored) Unlocked.Set(characterPrice == 0);
    }

    public MeshFilter GetMeshFilter(int index) => meshFilters[index];
    public MeshRenderer GetMeshRender(int index) => meshRenders[index];
    public void SetSequenceNumber(int number) => SequenceNumber = number;

    /// <summary>
    /// Buys this character: the unlock sound, the price taken off the stored balance and the unlock
    /// stored, flushed together so the file never holds one without the other; the balance on screen
    /// counts down from 0.2 s on.
    /// </summary>
    public void Unlock()
    {
        var services = ServicesManager.Instance!;
        services.SoundManager.PlayOneSound(services.SoundManager.unlock);
        using var purchase = services.Settings.BeginTransaction();
        Unlocked.Set(true);
        services.RewardCoinManager.RemoveTotalCoins(0.2f, characterPrice);
    }
}
