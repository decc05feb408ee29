using Vortanellix.Platform.Audio;


namespace Vortanellix.Services;

/// <summary>One configured sound or music clip. A clip left unset in content stays null.</summary>
public sealed class SoundClip
{
    readonly AudioClip? audioClip;

    public SoundClip(AudioClip? audioClip) => this.audioClip = audioClip;

    public AudioClip? AudioClip => audioClip;
}
