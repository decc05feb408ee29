using Vortanellix.Platform.Audio;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Tasks;

namespace Vortanellix.Services;

/// <summary>
/// The effect and music sources, the clips the game plays by name, and the two stored switches. A
/// switch that is off mutes its source; the music switch also keeps new music from starting.
/// </summary>
public sealed class SoundManager : Component
{
    /// <summary>Full music level: every fade-in ends here.</summary>
    const float MusicLevel = 0.3f;

    public AudioSource? soundSource;
    public AudioSource? musicSource;
    public SoundClip? button;
    public SoundClip[] bounces = Array.Empty<SoundClip>();
    public SoundClip? collectCoin;
    public SoundClip? changeColor;
    public SoundClip? completedLevel;
    public SoundClip? levelFailed;
    public SoundClip? rewarded;
    public SoundClip? tick;
    public SoundClip? unlock;

    // Every level fades its music in and out: the fades are made once and restarted.
    ReusableTask? volumeUp, volumeDown;
    float volumeUpTime, volumeDownTime;

    protected internal override void Awake()
    {
        volumeUp = new ReusableTask(this, CRVolumeUp);
        volumeDown = new ReusableTask(this, CRVolumeDown);
    }

    protected internal override void Start()
    {
        Settings.Sound.StoreDefaultIfMissing();
        Settings.Music.StoreDefaultIfMissing();
        if (IsSoundOff()) soundSource!.Mute = true;
        if (IsMusicOff()) musicSource!.Mute = true;
    }

    static GameSettings Settings => ServicesManager.Instance!.Settings;

    public bool IsSoundOff() => !Settings.Sound.Value;
    public bool IsMusicOff() => !Settings.Music.Value;

    /// <summary>Plays once beside whatever plays; a switched-off sound is silent because its source is muted.</summary>
    public void PlayOneSound(SoundClip? clip) => soundSource!.PlayOneShot(clip?.AudioClip);

    /// <summary>Starts the clip looping from the beginning and fades it in; nothing at all while music is off.</summary>
    public void PlayMusic(SoundClip? clip, float volumeUpTime)
    {
        if (IsMusicOff()) return;
        // A level without a configured track stays quiet rather than replaying the last one.
        if (clip?.AudioClip == null) return;
        musicSource!.Clip = clip.AudioClip;
        musicSource.Loop = true;
        musicSource.Play();
        this.volumeUpTime = volumeUpTime;
        StartTask(volumeUp!);
    }

    public void PauseMusic() => musicSource!.Pause();
    public void ResumeMusic() => musicSource!.UnPause();

    public void StopMusic(float volumeDownTime)
    {
        musicSource!.Stop();
        this.volumeDownTime = volumeDownTime;
        StartTask(volumeDown!);
    }

    public void ToggleSound()
    {
        var on = !IsSoundOff();
        Settings.Sound.Set(!on);
        soundSource!.Mute = on;
    }

    /// <summary>Turning music on unmutes the source; music is heard again from the next PlayMusic.</summary>
    public void ToggleMusic()
    {
        var on = !IsMusicOff();
        Settings.Music.Set(!on);
        musicSource!.Mute = on;
    }

    IEnumerator<Wait> CRVolumeUp()
    {
        while (true)
        {
            var fade = new Tween(volumeUpTime);
            while (fade.Step(Time))
            {
                musicSource!.Volume = fade.Lerp(0f, MusicLevel);
                yield return Wait.NextFrame;
            }
            yield return Wait.Finished;
        }
    }

    IEnumerator<Wait> CRVolumeDown()
    {
        while (true)
        {
            var start = musicSource!.Volume;
            var fade = new Tween(volumeDownTime);
            while (fade.Step(Time))
            {
                musicSource.Volume = fade.Lerp(start, 0f);
                yield return Wait.NextFrame;
            }
            yield return Wait.Finished;
        }
    }
}
