using System.Runtime.CompilerServices;

namespace Vortanellix.Content.Sound;

/// <summary>
/// A mix buffer that voices add into. A looping bus wraps writes past its end back to the start, so a
/// note or echo tail ringing over the loop point lands at the beginning and the loop is seamless; a
/// one-shot bus drops them.
/// </summary>
sealed class Bus
{
    public Bus(int capacity, int sampleRate)
    {
        Data = new float[capacity];
        SampleRate = sampleRate;
    }

    public float[] Data { get; }
    public int SampleRate { get; }
    public int Length { get; private set; }
    public bool Loop { get; private set; }

    /// <summary>Clears the first <paramref name="length"/> samples for a new clip.</summary>
    public void Reset(int length, bool loop)
    {
        if (length > Data.Length) throw new ArgumentOutOfRangeException(nameof(length), $"The bus holds {Data.Length} samples, not {length}.");
        Length = length;
        Loop = loop;
        Array.Clear(Data, 0, length);
    }

    public int ToSample(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>Adds at a position counted from the clip start; a note never outlasts a loop, so one wrap is enough.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(int position, float value)
    {
        if (position >= Length)
        {
            if (!Loop) return;
            position -= Length;
            if (position >= Length) return;
        }
        Data[position] += value;
    }

    public Span<float> Span => Data.AsSpan(0, Length);
}
