using Vortanellix.Platform.Audio;


namespace Vortanellix.Content.Sound;

/// <summary>
/// Every clip the game plays, synthesised when first needed: the effects, by the names the sound
/// service uses, and the music loops. Mono at 44.1 kHz by default: the rate the audio device runs at, so
/// nothing is resampled on playback and the chimes keep their top end; mono because nothing in the
/// game is placed left or right.
/// </summary>
public sealed class SoundBank
{
    readonly Dictionary<string, AudioClip> byName = new(StringComparer.Ordinal);
    readonly List<AudioClip> all = new();

    SoundBank() { }

    public AudioClip Button { get; private set; } = null!;
    /// <summary>Landing notes: [0] the plain landing, then one per centre hit in a row, rising.</summary>
    public IReadOnlyList<AudioClip> Bounces { get; private set; } = Array.Empty<AudioClip>();
    public AudioClip CollectCoin { get; private set; } = null!;
    public AudioClip ChangeColor { get; private set; } = null!;
    public AudioClip CompletedLevel { get; private set; } = null!;
    public AudioClip LevelFailed { get; private set; } = null!;
    public AudioClip Rewarded { get; private set; } = null!;
    public AudioClip Tick { get; private set; } = null!;
    public AudioClip Unlock { get; private set; } = null!;
    /// <summary>The stars' notes at the end of a level, one per star, rising.</summary>
    public IReadOnlyList<AudioClip> Stars { get; private set; } = Array.Empty<AudioClip>();

    /// <summary>The music loops, named "music.calm", "music.upbeat" and "music.dreamy".</summary>
    public IReadOnlyList<AudioClip> Music { get; private set; } = Array.Empty<AudioClip>();
    public AudioClip CalmMusic => Music[0];
    public AudioClip UpbeatMusic => Music[1];
    public AudioClip DreamyMusic => Music[2];

    /// <summary>Every effect clip (bounces included), in a fixed order.</summary>
    public IReadOnlyList<AudioClip> Effects { get; private set; } = Array.Empty<AudioClip>();

    /// <summary>Every clip, effects then music.</summary>
    public IReadOnlyList<AudioClip> All => all;

    /// <summary>
    /// A clip by name: "button", "bounces.0" to "bounces.8", "collectCoin", "changeColor",
    /// "completedLevel", "levelFailed", "rewarded", "tick", "unlock", "stars.0" to "stars.2",
    /// "music.calm", "music.upbeat", "music.dreamy".
    /// </summary>
    public AudioClip Get(string name) =>
        byName.TryGetValue(name, out var clip)
            ? clip
            : throw new KeyNotFoundException($"The sound bank has no clip '{name}'. It has: {string.Join(", ", byName.Keys)}.");

    public bool TryGet(string name, out AudioClip clip) => byName.TryGetValue(name, out clip!);

    /// <summary>
    /// Makes every clip ahead of its samples: each renders, in a studio of its own, when it is first
    /// read or prepared (see <see cref="AudioClip.Prepare"/>). The bank is ready at once, and a run
    /// without sound renders nothing.
    /// </summary>
    public static SoundBank Build(int sampleRate = 44100) => Build(sampleRate, null);

    /// <param name="aroundMusic">Runs each loop's render, given the loop's name (tests slow it down).</param>
    internal static SoundBank Build(int sampleRate, Func<string, Func<short[]>, short[]>? aroundMusic)
    {
        if (sampleRate is < 8000 or > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate), $"A sample rate of {sampleRate} Hz is not supported (8000 to 192000).");
        var effects = new AudioClip[SoundEffects.All.Length];
        for (var i = 0; i < effects.Length; i++) effects[i] = SoundEffects.Clip(SoundEffects.All[i], sampleRate);
        var music = new AudioClip[MusicTracks.All.Length];
        for (var i = 0; i < music.Length; i++) music[i] = MusicTracks.Clip(MusicTracks.All[i], sampleRate, aroundMusic);

        var bank = new SoundBank();
        var at = 0;
        bank.Button = bank.Add(effects[at++]);
        var bounces = new AudioClip[SoundEffects.BounceNotes.Length];
        for (var i = 0; i < bounces.Length; i++) bounces[i] = bank.Add(effects[at++]);
        bank.Bounces = bounces;
        bank.CollectCoin = bank.Add(effects[at++]);
        bank.ChangeColor = bank.Add(effects[at++]);
        bank.CompletedLevel = bank.Add(effects[at++]);
        bank.LevelFailed = bank.Add(effects[at++]);
        bank.Rewarded = bank.Add(effects[at++]);
        bank.Tick = bank.Add(effects[at++]);
        bank.Unlock = bank.Add(effects[at++]);
        var stars = new AudioClip[SoundEffects.StarNotes.Length];
        for (var i = 0; i < stars.Length; i++) stars[i] = bank.Add(effects[at++]);
        bank.Stars = stars;
        bank.Effects = effects;
        foreach (var clip in music) bank.Add(clip);
        bank.Music = music;
        return bank;
    }

    AudioClip Add(AudioClip clip)
    {
        byName.Add(clip.Name, clip);
        all.Add(clip);
        return clip;
    }
}
