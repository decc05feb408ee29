using System.Runtime.CompilerServices;

namespace Vortanellix.Content.Sound;

/// <summary>Where a voice plays: its gain into the dry mix and how much of it feeds each send.</summary>
readonly struct Route
{
    readonly Bus dry;
    readonly Bus? reverbSend;
    readonly Bus? echoSend;
    readonly float gain;
    readonly float reverb;
    readonly float echo;

    public Route(Bus dry, Bus? reverbSend, Bus? echoSend, float gain, float reverb, float echo, int sampleRate)
    {
        this.dry = dry;
        this.reverbSend = reverbSend;
        this.echoSend = echoSend;
        this.gain = gain;
        this.reverb = reverb;
        this.echo = echo;
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

    /// <summary>A route to nowhere: another lane of the render plays this voice (see <see cref="Studio.Out"/>).</summary>
    public bool Idle => dry == null;

    public int ToSample(double seconds) => dry.ToSample(seconds);

    /// <summary>Whether a voice starting at <paramref name="start"/> falls past the end of a one-shot clip, so plays nothing.</summary>
    public bool Beyond(int start) => !dry.Loop && start >= dry.Length;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(int position, float value)
    {
        value *= gain;
        dry.Add(position, value);
        reverbSend?.Add(position, value * reverb);
        echoSend?.Add(position, value * echo);
    }
}
