using System.Buffers.Binary;

namespace Vortanellix.Platform.Audio;

/// <summary>
/// Writes a clip as a canonical 16-bit PCM RIFF/WAVE file: a 44-byte header (RIFF, fmt, data) then
/// the samples, little-endian and interleaved as the clip holds them. The backend hands these bytes to
/// the device layer, which loads clips from WAV.
/// </summary>
public static class WavEncoder
{
    public const int HeaderSize = 44;

    public static byte[] Encode(AudioClip clip)
    {
        var bytes = new byte[ByteCount(clip)];
        Encode(clip, bytes);
        return bytes;
    }

    /// <summary>Size of the file <see cref="Encode(AudioClip, Span{byte})"/> writes.</summary>
    public static int ByteCount(AudioClip clip)
    {
        var dataBytes = (long)clip.FrameCount * clip.Channels * 2;
        if (HeaderSize + dataBytes > int.MaxValue) throw new ArgumentException($"Clip '{clip.Name}' is too long for a WAV file.");
        return (int)(HeaderSize + dataBytes);
    }

    /// <summary>Writes the file into <paramref name="s"/>, which must hold <see cref="ByteCount"/> bytes.</summary>
    public static void Encode(AudioClip clip, Span<byte> s)
    {
        var dataBytes = (long)clip.Samples.Length * 2;
        if (s.Length != HeaderSize + dataBytes) throw new ArgumentException($"Clip '{clip.Name}' needs {HeaderSize + dataBytes} bytes, not {s.Length}.");
        var blockAlign = clip.Channels * 2;
        WriteTag(s, 0, "RIFF");
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], (uint)(HeaderSize - 8 + dataBytes));
        WriteTag(s, 8, "WAVE");
        WriteTag(s, 12, "fmt ");
        BinaryPrimitives.WriteUInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], 1); // integer PCM
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], (ushort)clip.Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(s[24..], (uint)clip.SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(s[28..], (uint)(clip.SampleRate * blockAlign));
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], (ushort)blockAlign);
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], 16);
        WriteTag(s, 36, "data");
        BinaryPrimitives.WriteUInt32LittleEndian(s[40..], (uint)dataBytes);
        var data = s[HeaderSize..];
        var samples = clip.Samples;
        for (var i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(data[(i * 2)..], samples[i]);
    }

    static void WriteTag(Span<byte> s, int at, string tag)
    {
        for (var i = 0; i < 4; i++) s[at + i] = (byte)tag[i];
    }
}
