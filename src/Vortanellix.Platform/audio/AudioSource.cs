using Vortanellix.Platform.Objects;

namespace Vortanellix.Platform.Audio;

/// <summary>
/// Plays clips. The main voice plays <see cref="Clip"/> (looping or not, pausable); one-shot voices
/// play beside it and beside each other, interrupting nothing. <see cref="Mute"/> silences every voice
/// without stopping them. Voice positions advance with real time in the runtime (the backend mirrors
/// them to the device), so the model answers the same with or without a sound device.
/// </summary>
public sealed class AudioSource : Component
{
    readonly List<AudioVoice> oneShots = new(SpareVoices);
    // Finished one-shot voices, reused so a sound allocates nothing; a few are made at once, as
    // landings, coins and the colour change can overlap.
    readonly Stack<AudioVoice> spare = new(SpareVoices);
    const int SpareVoices = 8;
    AudioVoice? spareMain; // the main voice last stopped or replaced, for the next Play

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public float Volume
    {
        get;
        set => field = Math.Clamp(value, 0f, 1f);
    } = 1f;
    public bool Mute { get; set; }

    /// <summary>The main voice, or null when nothing was started.</summary>
    public AudioVoice? MainVoice { get; private set; }
    public IReadOnlyList<AudioVoice> OneShots => oneShots;

    /// <summary>Every start of a clip on this source, main or one-shot, for tests and tools.</summary>
    public event Action<AudioClip, bool>? Played;

    public bool IsPlaying => MainVoice is { Paused: false, Finished: false };
    public bool IsPaused => MainVoice is { Paused: true, Finished: false };

    /// <summary>Position of the main voice in seconds.</summary>
    public float PlaybackTime => MainVoice?.Position ?? 0f;

    public AudioSource()
    {
        for (var i = 0; i < SpareVoices; i++) spare.Push(new AudioVoice());
        spareMain = new AudioVoice();
    }

    internal override void OnAttached() => Runtime.Audio.Add(this);
    internal override void OnDetached() => Runtime.Audio.Remove(this);

    /// <summary>Plays <see cref="Clip"/> from the start on the main voice.</summary>
    public void Play()
    {
        if (Clip == null || Clip.IsEmpty)
        {
            Stop();
            return;
        }
        // Each start has an id of its own, so the backend tells a restart from the voice going on.
        var voice = MainVoice ?? spareMain ?? new AudioVoice();
        spareMain = null;
        voice.Start(Clip, 1f, Loop, Runtime.Audio.NextVoiceId());
        MainVoice = voice;
        Played?.Invoke(Clip, false);
    }

    /// <summary>Plays <paramref name="clip"/> once on a voice of its own.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || clip.IsEmpty) return;
        var voice = spare.Count > 0 ? spare.Pop() : new AudioVoice();
        voice.Start(clip, volumeScale, false, Runtime.Audio.NextVoiceId());
        oneShots.Add(voice);
        Played?.Invoke(clip, true);
    }

    public void Pause()
    {
        if (MainVoice is { Finished: false } v) v.Paused = true;
    }

    /// <summary>Continues a paused main voice from where it stopped.</summary>
    public void UnPause()
    {
        if (MainVoice is { } v) v.Paused = false;
    }

    public void Stop()
    {
        if (MainVoice != null) spareMain = MainVoice;
        MainVoice = null;
    }

    internal void Advance(float seconds)
    {
        if (MainVoice is { } v)
        {
            v.Loop = Loop;
            v.Advance(seconds);
        }
        for (var i = oneShots.Count - 1; i >= 0; i--)
        {
            var voice = oneShots[i];
            voice.Advance(seconds);
            if (!voice.Finished) continue;
            oneShots.RemoveAt(i);
            spare.Push(voice);
        }
    }
}

/// <summary>One clip playing on a source.</summary>
public sealed class AudioVoice
{
    internal AudioVoice() => Clip = null!;

    internal void Start(AudioClip clip, float volumeScale, bool loop, long id)
    {
        Clip = clip;
        VolumeScale = volumeScale;
        Loop = loop;
        Paused = false;
        Finished = false;
        Position = 0f;
        Id = id;
    }

    /// <summary>Unique per start in its runtime, so the backend can tell a restart from a voice that goes on.</summary>
    public long Id { get; private set; }
    public AudioClip Clip { get; private set; }
    public float VolumeScale { get; private set; }
    public bool Loop { get; internal set; }
    public bool Paused { get; internal set; }
    public bool Finished { get; private set; }
    public float Position { get; private set; }

    internal void Advance(float seconds)
    {
        if (Paused || Finished) return;
        Position += seconds;
        var length = Clip.Length;
        if (Position < length) return;
        if (Loop && length > 0f) Position %= length;
        else Finished = true;
    }
}

/// <summary>Every audio source of the runtime, for the backend.</summary>
public sealed class AudioWorld
{
    readonly List<AudioSource> sources = new();
    readonly List<AudioClip> toPrepare = new();
    AudioClip? preparedFirst;

    public IReadOnlyList<AudioSource> Sources => sources;

    /// <summary>
    /// Silences everything for this run of the program (the M key) while the stored sound and music
    /// switches keep their values; the backend applies it as the master volume.
    /// </summary>
    public bool SessionMuted { get; set; }

    /// <summary>False when the program runs without a sound device; the model works the same.</summary>
    public bool DeviceAvailable
    {
        get;
        set
        {
            field = value;
            if (!value) return;
            PrepareInOrder(toPrepare, preparedFirst);
            toPrepare.Clear();
            preparedFirst = null;
        }
    }

    /// <summary>
    /// Has clips made ahead of their samples rendered on the thread pool as soon as a sound device
    /// is there to hear them (now, if it already is); without one they are never rendered.
    /// <paramref name="first"/> (the music the player will hear first) renders before the other long
    /// clips, which wait for it so that on a busy machine it does not share the cores with them;
    /// short clips, the effects, take little and start beside it. The first clip's opening (see
    /// <see cref="AudioClip.Opening"/>) starts before everything.
    /// </summary>
    public void PrepareWhenAudible(IEnumerable<AudioClip> clips, AudioClip? first = null)
    {
        if (DeviceAvailable)
        {
            PrepareInOrder(clips, first);
            return;
        }
        toPrepare.AddRange(clips);
        if (first != null) preparedFirst = first;
    }

    /// <summary>Clips at least this long wait for the first one.</summary>
    public const float LongClipSeconds = 4f;

    static void PrepareInOrder(IEnumerable<AudioClip> clips, AudioClip? first)
    {
        // Its opening first of all: on a busy machine it is what plays until the whole clip is there.
        first?.Opening?.Prepare();
        var head = first?.Prepare();
        List<AudioClip>? later = null;
        foreach (var clip in clips)
        {
            if (ReferenceEquals(clip, first)) continue;
            if (head is { IsCompleted: false } && clip.Length >= LongClipSeconds) (later ??= new()).Add(clip);
            else clip.Prepare();
        }
        if (later == null) return;
        // Whether the first render worked or not, the others follow it.
        head!.ContinueWith(_ =>
        {
            foreach (var clip in later) clip.Prepare();
        }, CancellationToken.None, TaskContinuationOptions.None, System.Threading.Tasks.TaskScheduler.Default);
    }

    long lastVoiceId;

    internal long NextVoiceId() => ++lastVoiceId;

    internal void Add(AudioSource s) => sources.Add(s);
    internal void Remove(AudioSource s) => sources.Remove(s);

    internal void Advance(float realSeconds)
    {
        for (var i = 0; i < sources.Count; i++) sources[i].Advance(realSeconds);
    }
}
