using System.Numerics;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Runtime;
using Vortanellix.Services;

namespace Vortanellix.Screens;

/// <summary>
/// The "Character" scene's controller: places a hidden copy of every character of the catalogue under
/// itself, shows the one looked at and turns them all slowly about the vertical axis.
/// </summary>
public sealed class CharacterManager : Component
{
    public static CharacterManager? Instance => Singleton<CharacterManager>.Instance;

    // Wired content.
    public float vitezaRotatie = 10f;

    // Run-time state.
    public readonly List<CharacterController> listCharacterControl = new();

    protected internal override void Awake() => Runtime.Singletons.ClaimNewest(this);

    protected internal override void OnDestroy() => Runtime.Singletons.Release(this);

    protected internal override void Start()
    {
        ViewManager.Instance!.OnLoadingSceneDone(Runtime.Scenes.ActiveSceneName);

        var container = ServicesManager.Instance!.CharacterContainer;
        var templates = container.CharacterControls;
        if (templates.Length == 0) return;
        // A stored choice from elsewhere (an older catalogue, an edited file) still shows a character.
        var index = Math.Clamp(container.SelectedCharacterIndex, 0, templates.Length - 1);

        var view = ViewManager.Instance.CharacterViewController;
        for (var i = 0; i < templates.Length; i++)
        {
            var copy = CopyOf(templates[i]);
            copy.SetSequenceNumber(i);
            copy.OnSetup();
            copy.SceneObject.SetActive(false);
            copy.Transform.SetParent(Transform, true);
            listCharacterControl.Add(copy);
            view.CreateCharacterItem(copy.CharacterName);
        }

        listCharacterControl[index].SceneObject.SetActive(true);
        view.HandleOnSelectCharacterItem(listCharacterControl[index]);
        // A choice far along the strip would otherwise open out of sight.
        view.RestStripOnLookedAt();
    }

    protected internal override void Update()
    {
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(e.X, e.Y + vitezaRotatie * Time.DeltaTime, e.Z);
    }

    public void OnSelectedCharacter(string charName)
    {
        var view = ViewManager.Instance!.CharacterViewController;
        for (var i = 0; i < listCharacterControl.Count; i++)
        {
            var c = listCharacterControl[i];
            if (c.CharacterName == charName)
            {
                c.SceneObject.SetActive(true);
                view.HandleOnSelectCharacterItem(c);
            }
            else
            {
                c.SceneObject.SetActive(false);
            }
        }
    }

    /// <summary>
    /// A copy of a character at the origin, unturned: its model as scenes show it, carrying the
    /// character's name and price, with its own body mesh and renderer first in its lists.
    /// </summary>
    static CharacterController CopyOf(CharacterController template)
    {
        var model = template.modelTemplate?.Instantiate(Vector3.Zero, Quaternion.Identity) ?? BareModel(template);
        model.Name = template.CharacterName;
        var filter = model.GetComponent<MeshFilter>();
        var renderer = model.GetComponent<MeshRenderer>();
        return model.AddComponent<CharacterController>(c =>
        {
            c.characterName = template.characterName;
            c.characterPrice = template.characterPrice;
            c.lockColor = template.lockColor;
            c.unlockColor = template.unlockColor;
            c.meshFilters = filter != null ? [filter] : template.meshFilters;
            c.meshRenders = renderer != null ? [renderer] : template.meshRenders;
            c.modelTemplate = template.modelTemplate;
        });
    }

    // A character that comes without a model of its own is shown as its first mesh.
    static SceneObject BareModel(CharacterController template)
    {
        var model = new SceneObject(template.CharacterName);
        if (template.meshFilters.Length > 0 && template.meshRenders.Length > 0)
        {
            var mesh = template.GetMeshFilter(0).SharedMesh;
            var material = template.GetMeshRender(0).SharedMaterial;
            model.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
            model.AddComponent<MeshRenderer>(r => r.SharedMaterial = material);
        }
        return model;
    }
}
