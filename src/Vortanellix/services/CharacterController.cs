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
    public bool IsUnlocked => Store.GetInt(characterName, 0) == 1;

    /// <summary>Writes the first-run lock state: unlocked when free, locked otherwise.</summary>
    public void OnSetup()
    {
        if (!Store.HasKey(characterName)) Store.SetInt(characterName, characterPrice == 0 ? 1 : 0);
    }

    public MeshFilter GetMeshFilter(int index) => meshFilters[index];
    public MeshRenderer GetMeshRender(int index) => meshRenders[index];
    public void SetSequenceNumber(int number) => SequenceNumber = number;

    /// <summary>Buys this character: the unlock sound, the price counted off the balance from 0.2 s on, and the unlock stored at once.</summary>
    public void Unlock()
    {
        var services = ServicesManager.Instance!;
        services.SoundManager.PlayOneSound(services.SoundManager.unlock);
        services.RewardCoinManager.RemoveTotalCoins(0.2f, characterPrice);
        Store.SetInt(characterName, 1);
        Store.Flush();
    }
}
