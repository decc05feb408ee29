namespace Vortanellix.Platform.Audio;

/// <summary>
/// Sound as 16-bit PCM samples, interleaved when there is more than one channel. A clip may be made
/// ahead of its samples: its length is known at once, and the samples are rendered the first time
/// they are read, or on the thread pool once <see cref="Prepare"/> is called (a reader then waits for
/// that render rather than starting another). Playing a clip needs only its length; the sound
/// device is what reads the samples.
/// </summary>
public sealed class AudioClip
{
    readonly Lazy<short[]> samples;
    Task? preparing;

    public AudioClip(string name, short[] samples, int sampleRate, int channels = 1)
        : this(name, samples.Length / Math.Max(1, channels), sampleRate, channels)
    {
        if (samples.Length % channels != 0) throw new ArgumentException($"Clip '{name}': the sample count does not fit {channels} channels.");
        this.samples = new Lazy<short[]>(samples);
        preparing = Task.CompletedTask;
    }

    /// <summary>A clip of <paramref name="frameCount"/> frames whose samples <paramref name="render"/> makes when needed.</summary>
    public AudioClip(string name, int frameCount, int sampleRate, Func<short[]> render, int channels = 1)
        : this(name, frameCount, sampleRate, channels)
    {
        samples = new Lazy<short[]>(() =>
        {
            var made = render();
            if (made.Length != frameCount * channels)
                throw new InvalidOperationException($"Clip '{name}': rendered {made.Length} samples, not the {frameCount * channels} it was made for.");
            return made;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    AudioClip(string name, int frameCount, int sampleRate, int channels)
    {
        if (sampleRate <= 0) throw new ArgumentException($"Clip '{name}': the sample rate must be positive.");
        if (channels is < 1 or > 2) throw new ArgumentException($"Clip '{name}': 1 or 2 channels.");
        if (frameCount < 0) throw new ArgumentException($"Clip '{name}': a length of {frameCount} frames.");
        Name = name;
        FrameCount = frameCount;
        SampleRate = sampleRate;
        Channels = channels;
        samples = null!;
    }

    public string Name { get; }

    /// <summary>The samples; reading them renders a clip made ahead (or waits for its render).</summary>
    public short[] Samples => samples.Value;

    public int SampleRate { get; }
    public int Channels { get; }
    public int FrameCount { get; }
    public float Length => (float)FrameCount / SampleRate;
    public bool IsEmpty => FrameCount == 0;

    /// <summary>Whether the samples are there to read without waiting.</summary>
    public bool IsReady => samples.IsValueCreated;

    /// <summary>
    /// A long clip's first seconds as a clip of their own, which renders in a fraction of the time: what
    /// a player plays until the whole clip is there. Null for a clip without one.
    /// </summary>
    public AudioClip? Opening { get; init; }

    /// <summary>Whether there are samples to play at <paramref name="seconds"/> now: the clip's own, or its opening's.</summary>
    public bool HasSamplesAt(float seconds) =>
        IsReady || (Opening is { IsReady: true } opening && seconds >= 0f && seconds < opening.Length);

    /// <summary>Starts rendering on the thread pool, once; the task ends when the samples are there (or the render failed).</summary>
    public Task Prepare()
    {
        if (preparing != null) return preparing;
        var task = new Task(() => _ = samples.Value);
        if (Interlocked.CompareExchange(ref preparing, task, null) != null) return preparing;
        task.Start(System.Threading.Tasks.TaskScheduler.Default);
        return task;
    }
}
