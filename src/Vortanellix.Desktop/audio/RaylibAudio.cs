using Raylib_cs;
using Vortanellix.Platform.Audio;
using Vortanellix.Platform.Os;

namespace Vortanellix.Desktop.Audio;

/// <summary>
/// Plays the runtime's audio model on the sound device, mirroring it once per frame after the step:
/// <list type="bullet">
/// <item>a main voice that loops plays as a music stream, any other voice as an alias of its clip's
/// sound, so voices of one clip overlap freely;</item>
/// <item>a voice with a new id is a new start; a main voice that disappears (Stop, or replaced) stops
/// at once, a music stream through an 8 ms ramp (<see cref="StopRamp"/>) so the cut does not click;
/// a one-shot the model has finished is left to end on its own;</item>
/// <item>music whose samples are still being rendered (see <see cref="AudioClip.Prepare"/>) starts
/// from its beginning on the first frame they are there; the frame loop never waits for them;</item>
/// <item>volume is the source's Volume × the voice's scale, and 0 while the source is muted; pause
/// and resume follow the voice;</item>
/// <item>the device's final mix passes a <see cref="MixLimiter"/>, so effects that strike together
/// do not clip.</item>
/// </list>
/// Without a sound device nothing plays, one warning is logged, and the model runs unchanged.
/// </summary>
public sealed unsafe class RaylibAudio : IDisposable
{
    sealed class Playback
    {
        public long Id;
        public bool IsMain;
        public bool IsMusic;
        /// <summary>Plays the clip's opening while the clip itself renders.</summary>
        public bool IsOpening;
        public AudioClip? Streamed;
        public Sound Alias;
        public Music Music;
        public NativeBytes? Bytes;
        public (StopRamp Ramp, int Slot)? Fade;
        public int StoppingFrames;
        public float Volume = -1f;
        public bool Paused;
        public bool Orphan;
        public int Seen;
    }

    sealed class ClipSound
    {
        public byte[] Wave = [];
        public Sound Sound;
        public bool HasSound;
    }

    readonly GameLog log;
    readonly Dictionary<long, Playback> playing = new();
    readonly Dictionary<AudioClip, ClipSound> clips = new(ReferenceEqualityComparer.Instance);
    readonly List<long> ended = new();
    readonly HashSet<AudioClip> unplayable = new(ReferenceEqualityComparer.Instance);
    int stamp;
    bool closed;

    RaylibAudio(GameLog log, bool ready)
    {
        this.log = log;
        DeviceReady = ready;
    }

    /// <summary>Opens the sound device; without one the returned player stays silent.</summary>
    public static RaylibAudio Open(GameLog log)
    {
        QuietAlsa.Install();
        // Raylib's own failure line would only repeat the warning below.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var ready = (bool)Raylib.IsAudioDeviceReady();
        if (!ready) log.Warning("no sound device: the game runs silently");
        else
        {
            MixLimiters.Attach();
            // Music streams refill once a frame: buffers of 2 x 93 ms ride out frames that come late on
            // a busy machine (the default, 2 x 33 ms, falls silent at the first frame over 66 ms).
            Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        }
        return new RaylibAudio(log, ready);
    }

    public bool DeviceReady { get; }

    /// <summary>Voices now on the device (for tests and tools).</summary>
    public int PlayingCount => playing.Count;

    /// <summary>Whether the device is playing the voice with this id now.</summary>
    public bool IsPlaying(long voiceId) =>
        playing.TryGetValue(voiceId, out var p) && p.StoppingFrames == 0 &&
        (p.IsMusic ? Raylib.IsMusicStreamPlaying(p.Music) : Raylib.IsSoundPlaying(p.Alias));

    /// <summary>The clip the device streams for a music voice: the voice's own, or its opening while that plays (for tests).</summary>
    public AudioClip? StreamedClip(long voiceId) => playing.TryGetValue(voiceId, out var p) && p.IsMusic ? p.Streamed : null;

    /// <summary>Where the device's stream for a music voice has got to, in seconds (for tests).</summary>
    public float StreamedSeconds(long voiceId) => playing.TryGetValue(voiceId, out var p) && p.IsMusic ? Raylib.GetMusicTimePlayed(p.Music) : 0f;

    float appliedMaster = -1f;

    public void Mirror(AudioWorld world)
    {
        if (!DeviceReady || closed) return;
        stamp++;
        // The session mute is the master volume: every voice keeps its own level and position under it.
        var master = world.SessionMuted ? 0f : 1f;
        if (master != appliedMaster)
        {
            Raylib.SetMasterVolume(master);
            appliedMaster = master;
        }
        var sources = world.Sources;
        for (var i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            var volume = source.Mute ? 0f : source.Volume;
            if (source.MainVoice is { } main) Follow(main, volume, isMain: true);
            var shots = source.OneShots;
            for (var k = 0; k < shots.Count; k++) Follow(shots[k], volume * shots[k].VolumeScale, isMain: false);
        }

        ended.Clear();
        foreach (var (id, p) in playing)
        {
            if (p.Seen != stamp)
            {
                // A main voice that left the model was stopped; a one-shot only ran out in the model,
                // and the device may still be playing its tail.
                if (p.IsMusic && p.Fade is { } fade && !p.Paused)
                {
                    // Ramp down first; a frame or two later it is silent and can go. The frame count
                    // is a backstop should the device stop pulling frames.
                    fade.Ramp.Stop();
                    if (fade.Ramp.Silent || ++p.StoppingFrames > MaxStoppingFrames) ended.Add(id);
                    else Raylib.UpdateMusicStream(p.Music);
                }
                else if (p.IsMain || !Raylib.IsSoundPlaying(p.Alias)) ended.Add(id);
                else p.Orphan = true;
            }
            else if (p.IsMusic)
            {
                Raylib.UpdateMusicStream(p.Music);
            }
        }
        foreach (var id in ended)
        {
            Release(playing[id]);
            playing.Remove(id);
            openingsPlayed.Remove(id);
        }
    }

    const int MaxStoppingFrames = 30;
    const int StreamBufferFrames = 4096;
    // An opening this close to its end is not worth starting.
    const float OpeningMarginSeconds = 0.25f;
    // Voices whose opening played: the whole clip takes over where they are rather than from its start.
    readonly HashSet<long> openingsPlayed = new();
    const float LateMusicSeconds = 0.1f;

    void Follow(AudioVoice voice, float volume, bool isMain)
    {
        if (!playing.TryGetValue(voice.Id, out var p))
        {
            if (voice.Finished) return;
            p = Start(voice, isMain);
            if (p == null) return;
            playing.Add(voice.Id, p);
        }
        else if (p.IsOpening && voice.Clip.IsReady && !voice.Paused)
        {
            // The whole clip is there: it takes over where the opening has got to, and the opening,
            // filed under a key no voice has, is not seen this frame and ramps out like a stop.
            var whole = Start(voice, isMain, encodeAhead: true);
            if (whole != null)
            {
                playing.Remove(voice.Id);
                playing.Add(-voice.Id, p);
                playing.Add(voice.Id, whole);
                p = whole;
            }
        }
        p.Seen = stamp;

        if (p.Volume != volume)
        {
            if (p.IsMusic) Raylib.SetMusicVolume(p.Music, volume);
            else Raylib.SetSoundVolume(p.Alias, volume);
            p.Volume = volume;
        }

        if (voice.Paused != p.Paused)
        {
            if (p.IsMusic)
            {
                if (voice.Paused) Raylib.PauseMusicStream(p.Music);
                else Raylib.ResumeMusicStream(p.Music);
            }
            else
            {
                if (voice.Paused) Raylib.PauseSound(p.Alias);
                else Raylib.ResumeSound(p.Alias);
            }
            p.Paused = voice.Paused;
        }

        if (p.IsMusic)
        {
            p.Music.Looping = voice.Loop && !p.IsOpening;
        }
        else if (voice.Loop && !voice.Paused && !voice.Finished && !Raylib.IsSoundPlaying(p.Alias))
        {
            // The source was switched to looping after this voice began as a plain sound.
            Raylib.PlaySound(p.Alias);
        }
    }

    /// <param name="encodeAhead">Encode the music off the frame loop and start it on a later frame, once
    /// encoded: a music stream already playing (an opening) must not starve while a long loop encodes.</param>
    Playback? Start(AudioVoice voice, bool isMain, bool encodeAhead = false)
    {
        var p = new Playback { Id = voice.Id, IsMain = isMain };
        if (isMain && voice.Loop)
        {
            if (unplayable.Contains(voice.Clip)) return null;
            // Tried again every frame until the samples are there; meanwhile the clip's opening plays
            // from where the voice has got to, as long as it lasts.
            var rendering = voice.Clip.Prepare();
            var streamed = voice.Clip;
            if (!rendering.IsCompleted)
            {
                if (voice.Clip.Opening is not { } opening || voice.Paused) return null;
                var early = opening.Prepare();
                if (!early.IsCompletedSuccessfully || voice.Position >= opening.Length - OpeningMarginSeconds) return null;
                streamed = opening;
                p.IsOpening = true;
            }
            else if (!rendering.IsCompletedSuccessfully)
            {
                unplayable.Add(voice.Clip);
                log.Warning($"sound '{voice.Clip.Name}' could not be rendered: {rendering.Exception?.InnerException?.Message}");
                return null;
            }
            // Streamed straight from native memory: the music is long, and the stream reads it while playing.
            NativeBytes? bytes;
            if (encodeAhead)
            {
                bytes = Encoded(streamed);
                if (bytes == null) return null;
            }
            else
            {
                bytes = new NativeBytes(WavEncoder.ByteCount(streamed));
                WavEncoder.Encode(streamed, bytes.Span);
            }
            p.Bytes = bytes;
            fixed (byte* type = ".wav\0"u8)
                p.Music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, p.Bytes.Pointer, p.Bytes.Length);
            if (!Raylib.IsMusicValid(p.Music))
            {
                p.Bytes.Dispose();
                unplayable.Add(streamed);
                log.Warning($"sound '{streamed.Name}' could not be streamed");
                return null;
            }
            p.IsMusic = true;
            p.Streamed = streamed;
            p.Music.Looping = !p.IsOpening;
            p.Fade = StopRamps.Attach(p.Music.Stream);
            Raylib.PlayMusicStream(p.Music);
            // An opening, or the whole clip taking over from one, starts where the voice is.
            var from = p.IsOpening || openingsPlayed.Remove(voice.Id) ? voice.Position % streamed.Length : 0f;
            if (from >= LateMusicSeconds) Raylib.SeekMusicStream(p.Music, from);
            if (p.IsOpening)
            {
                openingsPlayed.Add(voice.Id);
                if (voice.Position >= LateMusicSeconds)
                    log.Info($"music '{voice.Clip.Name}' began {voice.Position:0.0} s after it was asked for with its opening bars: the loop was still rendering");
            }
            // The model's voice has been running since the start was asked for: that is how long it waited.
            else if (from == 0f && voice.Position >= LateMusicSeconds)
                log.Info($"music '{voice.Clip.Name}' began {voice.Position:0.0} s after it was asked for: its samples were still being rendered or encoded");
            else if (from > 0f)
                log.Info($"music '{voice.Clip.Name}' took over from its opening bars {voice.Position:0.0} s after it was asked for");
            return p;
        }

        var clip = Clip(voice.Clip);

        if (!clip.HasSound)
        {
            fixed (byte* type = ".wav\0"u8)
            fixed (byte* data = clip.Wave)
            {
                var wave = Raylib.LoadWaveFromMemory((sbyte*)type, data, clip.Wave.Length);
                clip.Sound = Raylib.LoadSoundFromWave(wave);
                Raylib.UnloadWave(wave);
            }
            clip.HasSound = true;
            if (!Raylib.IsSoundValid(clip.Sound)) log.Warning($"sound '{voice.Clip.Name}' could not be loaded");
        }
        if (!Raylib.IsSoundValid(clip.Sound)) return null;
        p.Alias = Raylib.LoadSoundAlias(clip.Sound);
        Raylib.PlaySound(p.Alias);
        return p;
    }

    readonly Dictionary<AudioClip, Task<NativeBytes>> encoding = new(ReferenceEqualityComparer.Instance);

    /// <summary>The clip as a WAV file in native memory, handed over once encoded on the thread pool; null until then.</summary>
    NativeBytes? Encoded(AudioClip clip)
    {
        if (unplayable.Contains(clip)) return null;
        if (!encoding.TryGetValue(clip, out var task))
        {
            encoding.Add(clip, Task.Run(() =>
            {
                var bytes = new NativeBytes(WavEncoder.ByteCount(clip));
                WavEncoder.Encode(clip, bytes.Span);
                return bytes;
            }));
            return null;
        }
        if (!task.IsCompleted) return null;
        encoding.Remove(clip);
        if (task.IsCompletedSuccessfully) return task.Result;
        unplayable.Add(clip);
        log.Warning($"sound '{clip.Name}' could not be encoded: {task.Exception?.InnerException?.Message}");
        return null;
    }

    ClipSound Clip(AudioClip clip)
    {
        if (!clips.TryGetValue(clip, out var c))
        {
            c = new ClipSound { Wave = WavEncoder.Encode(clip) };
            clips.Add(clip, c);
        }
        return c;
    }

    static void Release(Playback p)
    {
        if (p.IsMusic)
        {
            Raylib.StopMusicStream(p.Music);
            if (p.Fade is { } fade) StopRamps.Detach(p.Music.Stream, fade.Slot);
            Raylib.UnloadMusicStream(p.Music);
            p.Bytes?.Dispose();
        }
        else
        {
            Raylib.StopSound(p.Alias);
            Raylib.UnloadSoundAlias(p.Alias);
        }
    }

    /// <summary>Stops and unloads every voice and sound (aliases before their sounds), then closes the device.</summary>
    public void Dispose()
    {
        if (closed) return;
        closed = true;
        foreach (var p in playing.Values) Release(p);
        playing.Clear();
        foreach (var task in encoding.Values)
        {
            // A clip encoded for a start that never came.
            try
            {
                task.Wait();
                task.Result.Dispose();
            }
            catch (AggregateException)
            {
                // It failed: nothing to free.
            }
        }
        encoding.Clear();
        foreach (var c in clips.Values)
            if (c.HasSound && Raylib.IsSoundValid(c.Sound)) Raylib.UnloadSound(c.Sound);
        clips.Clear();
        if (DeviceReady)
        {
            MixLimiters.Detach();
            Raylib.CloseAudioDevice();
        }
    }
}
