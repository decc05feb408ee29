using Vortanellix.Platform.Audio;


namespace Vortanellix.Content.Sound;

/// <summary>
/// The scratch space a job of the bank renders its clips in, one clip at a time: a dry bus and a
/// reverb send, plus an echo send made the first time a voice feeds it. They are sized once for the
/// longest clip of the job and reused, so rendering allocates little beyond one sample array per
/// clip. The sends are mixed into the dry bus when a clip is finished.
/// </summary>
sealed class Studio
{
    Bus? echoSend;
    int lane, lanes = 1, voices;

    public Studio(int sampleRate, double longestSeconds)
    {
        SampleRate = sampleRate;
        Capacity = (int)Math.Ceiling(longestSeconds * sampleRate) + 1;
        Dry = new Bus(Capacity, sampleRate);
        ReverbSend = new Bus(Capacity, sampleRate);
        Reverb = new Reverb(sampleRate);
        Echo = new Echo(1.5, sampleRate);
    }

    public int SampleRate { get; }
    /// <summary>Longest clip in samples.</summary>
    public int Capacity { get; }
    public Bus Dry { get; }
    public Bus ReverbSend { get; }
    public Reverb Reverb { get; }
    public Echo Echo { get; }

    /// <summary>Level at which the reverb's output joins the mix.</summary>
    public float ReverbLevel { get; set; }
    public float EchoLevel { get; set; }
    /// <summary>Part of the echo's repeats that also goes into the reverb.</summary>
    public float EchoIntoReverb { get; set; }

    public Bus EchoSend
    {
        get
        {
            if (echoSend == null)
            {
                echoSend = new Bus(Capacity, SampleRate);
                echoSend.Reset(Dry.Length, Dry.Loop);
            }
            return echoSend;
        }
    }

    /// <summary>
    /// Where the next voice plays. A studio that is one lane of a render split across cores hands
    /// every voice but its own share a route to nowhere, which the voice returns from at once.
    /// </summary>
    public Route Out(float gain, float reverb = 0f, float echo = 0f)
    {
        if (lanes > 1 && voices++ % lanes != lane) return default;
        return new(Dry, reverb > 0f ? ReverbSend : null, echo > 0f ? EchoSend : null, gain, reverb, echo, SampleRate);
    }

    /// <summary>
    /// Starts a clip of <paramref name="length"/> samples with a default small room and no echo. As lane
    /// <paramref name="lane"/> of <paramref name="lanes"/> it plays every lanes-th voice only, from the lane-th.
    /// </summary>
    public void Begin(int length, bool loop, int lane = 0, int lanes = 1)
    {
        if (lanes < 1 || (uint)lane >= (uint)lanes) throw new ArgumentOutOfRangeException(nameof(lane), $"Lane {lane} of {lanes}.");
        this.lane = lane;
        this.lanes = lanes;
        voices = 0;
        Dry.Reset(length, loop);
        ReverbSend.Reset(length, loop);
        echoSend?.Reset(length, loop);
        Reverb.Room = 0.78f;
        Reverb.Damping = 0.4f;
        ReverbLevel = 0.5f;
        Echo.Reset(0.3, 3000);
        Echo.Feedback = 0.35f;
        EchoLevel = 0f;
        EchoIntoReverb = 0.3f;
    }

    /// <summary>Adds what another lane of the same clip played into this studio's buses.</summary>
    public void Absorb(Studio other)
    {
        if (other.Dry.Length != Dry.Length) throw new ArgumentException($"A lane of {other.Dry.Length} samples does not fit a clip of {Dry.Length}.");
        Add(Dry.Span, other.Dry.Span);
        Add(ReverbSend.Span, other.ReverbSend.Span);
        if (other.echoSend != null) Add(EchoSend.Span, other.echoSend.Span);
    }

    static void Add(Span<float> into, ReadOnlySpan<float> from)
    {
        for (var i = 0; i < into.Length; i++) into[i] += from[i];
    }

    public AudioClip FinishEffect(string name, double trimDb = 0)
    {
        MixSends();
        var x = Dry.Span;
        Mastering.RemoveDc(x, SampleRate, loop: false);
        Mastering.Fade(x, SampleRate / 1000, SampleRate / 100);
        return new AudioClip(name, Mastering.FinishEffect(x, SampleRate, Mastering.EffectLoudness + trimDb), SampleRate);
    }

    public AudioClip FinishMusic(string name)
    {
        MixSends();
        var x = Dry.Span;
        Mastering.RemoveDc(x, SampleRate, loop: true);
        return new AudioClip(name, Mastering.FinishLoop(x, SampleRate, Mastering.MusicLoudness), SampleRate);
    }

    /// <summary>The opening bars of a loop, cut from it: measured as the loop is, by its integrated loudness.</summary>
    public AudioClip FinishOpening(string name)
    {
        MixSends();
        var x = Dry.Span;
        Mastering.RemoveDc(x, SampleRate, loop: false);
        Mastering.Fade(x, 0, SampleRate / 20);
        return new AudioClip(name, Mastering.FinishOpening(x, SampleRate, Mastering.MusicLoudness), SampleRate);
    }

    /// <summary>The clip so far as two unmastered parts: the voices alone, and what the sends add.</summary>
    internal (float[] Direct, float[] Room) SplitRoom()
    {
        var direct = Dry.Span.ToArray();
        MixSends();
        var room = Dry.Span.ToArray();
        for (var i = 0; i < room.Length; i++) room[i] -= direct[i];
        return (direct, room);
    }

    void MixSends()
    {
        var loop = Dry.Loop;
        if (echoSend != null && EchoLevel > 0f)
            Echo.Run(echoSend.Span, Dry.Span, EchoLevel, ReverbSend.Span, EchoIntoReverb, loop);
        Reverb.Run(ReverbSend.Span, Dry.Span, ReverbLevel, loop);
    }
}
