using Vortanellix.Platform.Audio;
using Vortanellix.Platform.Input;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Tasks;
using Vortanellix.Platform.Ui;


namespace Vortanellix.Screens;

/// <summary>
/// M mutes and unmutes the whole game for this run of the program (<see cref="AudioWorld.SessionMuted"/>):
/// the stored sound and music switches keep their values, so the settings panel still shows what the
/// player chose there. A small note says which way it went for a second, in real time, so it also
/// works and fades while the game is paused.
/// </summary>
public sealed class SoundNoteViewController : Component
{
    public const string MutedText = "SOUND OFF (M)";
    public const string UnmutedText = "SOUND ON";

    /// <summary>How long the note stays up, in real seconds.</summary>
    public const float NoteSeconds = 1f;

    // Wired content.
    public SceneObject? noteView;
    public UIText? noteTxt;

    FrameTask? showing;

    protected internal override void Awake() => noteView!.SetActive(false);

    protected internal override void Update()
    {
        if (Input.IsKeyPressed(Key.M)) ToggleMute();
    }

    public void ToggleMute()
    {
        var audio = Runtime.Audio;
        audio.SessionMuted = !audio.SessionMuted;
        noteTxt!.Text = audio.SessionMuted ? MutedText : UnmutedText;
        StopTask(showing);
        showing = StartTask(CRShowingNote());
    }

    IEnumerator<Wait> CRShowingNote()
    {
        noteView!.SetActive(true);
        yield return Wait.RealSeconds(NoteSeconds);
        noteView.SetActive(false);
    }
}
