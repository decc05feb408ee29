using Vortanellix.Content.Sound;
using Vortanellix.Gameplay;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Rendering;
using Vortanellix.Services;

namespace Vortanellix.Scenes;

/// <summary>The characters' prototypes (under the hub) and, in the same order, their decorations.</summary>
public sealed record CatalogueParts(CharacterController[] Controls, Template[] Decorations);

/// <summary>
/// Everything authored that the scenes are assembled from. The game's own is read and checked once per
/// process (<see cref="Load"/>); tests make their own with small levels.
/// </summary>
public sealed record GameContent
{
    static readonly Lazy<SoundBank> sounds = new(() => SoundBank.Build());
    static readonly Lazy<GameContent> builtIn = new(() => Load());
    static readonly Lazy<DailyRewardItem[]> builtInRewards = new(DailyRewardContent.LoadBuiltIn);
    static readonly Lazy<SharingSettings> builtInSharing = new(SharingContent.LoadBuiltIn);

    public GameContent(SoundBank sounds, List<LevelConfig> levels, Func<Transform, PictureLibrary, CatalogueParts> catalogue)
    {
        Sounds = sounds;
        Levels = levels;
        Catalogue = catalogue;
    }

    public SoundBank Sounds { get; }

    /// <summary>The advertisement settings; the shipped file unless a test gives its own.</summary>
    public AdsConfig Ads { get; init; } = AdsContent.BuiltIn;
    public List<LevelConfig> Levels { get; }

    /// <summary>The daily reward table, in calendar order.</summary>
    public DailyRewardItem[] DailyRewards { get; init; } = builtInRewards.Value;

    /// <summary>The shipped sharing settings; the player's copy in the data folder is laid over them when the hub is built.</summary>
    public SharingSettings Sharing { get; init; } = builtInSharing.Value;

    /// <summary>Builds the character prototypes under the given parent and registers their pictures.</summary>
    public Func<Transform, PictureLibrary, CatalogueParts> Catalogue { get; init; }

    /// <summary>The sound bank of the game, made once per process.</summary>
    public static SoundBank SharedSounds => sounds.Value;

    public static GameContent BuiltIn => builtIn.Value;

    /// <summary>Reads and checks the game's content; a mistake fails here, with the file and field named.</summary>
    public static GameContent Load()
    {
        var bank = SharedSounds;
        var music = MusicLookup(bank);
        var levels = LevelContent.LoadBuiltIn(music);
        var content = new GameContent(bank, levels, DefaultCatalogue)
        {
            Ads = AdsContent.BuiltIn,
            DailyRewards = DailyRewardContent.LoadBuiltIn(),
            Sharing = SharingContent.LoadBuiltIn(),
        };
        CheckTemplates(levels);
        return content;
    }

    static CatalogueParts DefaultCatalogue(Transform parent, PictureLibrary pictures)
    {
        var built = Characters.CharacterCatalogue.Build(parent, pictures);
        return new CatalogueParts(built.Controls, built.Decorations);
    }

    /// <summary>The game's own catalogue with every planet left clear, for a runtime that draws nothing.</summary>
    public static CatalogueParts UnpaintedCatalogue(Transform parent, PictureLibrary pictures)
    {
        var built = Characters.CharacterCatalogue.Build(parent, pictures, paint: false);
        return new CatalogueParts(built.Controls, built.Decorations);
    }

    /// <summary>The same content with other advertisement settings; everything else is kept as it is.</summary>
    public GameContent WithAds(AdsConfig ads) => this with { Ads = ads };

    /// <summary>Music tracks by the names the level file uses.</summary>
    public static Func<string, SoundClip?> MusicLookup(SoundBank bank)
    {
        var clips = new Dictionary<string, SoundClip>(StringComparer.Ordinal)
        {
            ["calm"] = new SoundClip(bank.CalmMusic),
            ["upbeat"] = new SoundClip(bank.UpbeatMusic),
            ["dreamy"] = new SoundClip(bank.DreamyMusic),
        };
        return name => clips.TryGetValue(name, out var c) ? c : null;
    }

    /// <summary>Every shape and size the levels can ask for must have a template.</summary>
    public static void CheckTemplates(List<LevelConfig> levels, List<PlatformSelectionData>? templates = null)
    {
        templates ??= PlatformTemplates.BuildAll(new SharedContent());
        foreach (var level in levels)
            foreach (var group in level.ListPlatformConfig)
                if (PoolManager.FindTemplate(templates, group.PlatformType, group.PlatformSize) == null)
                    throw new ContentException(PoolManager.MissingTemplate(group.PlatformType, group.PlatformSize));
    }
}
