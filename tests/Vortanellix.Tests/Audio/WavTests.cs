/*
 * Checks WAV encoding and decoding against each other and against the byte layout. The header test
 * reads fields at fixed offsets, so a mistake shared by encoder and decoder, which a round trip
 * would hide, still shows. The malformed cases encode a good clip, damage the bytes and expect an
 * error naming the clip and the fault. Offsets rely on the 44-byte header: fmt at 12, data at 36,
 * samples from 44.
 */
using System.Buffers.Binary;
using System.Text;
using Vortanellix.Platform.Audio;

namespace Vortanellix.Tests.Audio;

public class WavTests
{
    /// <summary>
    /// Three frames of two interleaved channels, with both extremes of a short. Encoded, it is 44 +
    /// 12 = 56 bytes, the size the cuts below count on.
    /// </summary>
    static AudioClip Stereo() => new("stereo", new short[] { 0, 1, -1, short.MaxValue, short.MinValue, 12345 }, 22050, 2);

    [Fact]
    public void A_clip_from_the_bank_survives_encoding_and_decoding()
    {
        var clip = Bank.Default.CollectCoin;
        // The header and samples fill the whole encoding, leaving no place for the name, so Decode
        // is handed it.
        var back = WavDecoder.Decode(clip.Name, WavEncoder.Encode(clip));
        Assert.Equal(clip.Name, back.Name);
        Assert.Equal(clip.SampleRate, back.SampleRate);
        Assert.Equal(clip.Channels, back.Channels);
        Assert.Equal(clip.Samples, back.Samples);
    }

    [Fact]
    public void Interleaved_stereo_and_the_extreme_sample_values_survive_too()
    {
        var clip = Stereo();
        var back = WavDecoder.Decode("stereo", WavEncoder.Encode(clip));
        Assert.Equal(2, back.Channels);
        Assert.Equal(22050, back.SampleRate);
        Assert.Equal(clip.Samples, back.Samples);
    }

    [Fact]
    public void The_header_is_canonical_16_bit_PCM()
    {
        var clip = Stereo();
        var b = WavEncoder.Encode(clip);
        Assert.Equal(44 + clip.Samples.Length * 2, b.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(b, 0, 4));
        // The RIFF size leaves out the tag and the size field itself: 56 - 8 = 48.
        Assert.Equal((uint)(b.Length - 8), BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(4)));
        Assert.Equal("WAVE", Encoding.ASCII.GetString(b, 8, 4));
        Assert.Equal("fmt ", Encoding.ASCII.GetString(b, 12, 4));
        Assert.Equal(16u, BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(16)));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(20))); // PCM
        Assert.Equal(2, BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(22))); // channels
        Assert.Equal(22050u, BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(24)));
        Assert.Equal(22050u * 4, BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(28))); // byte rate
        Assert.Equal(4, BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(32))); // block align
        Assert.Equal(16, BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(34)));
        Assert.Equal("data", Encoding.ASCII.GetString(b, 36, 4));
        Assert.Equal((uint)(clip.Samples.Length * 2), BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(40)));
        // Little-endian samples: 32767 is FF 7F, −32768 is 00 80.
        Assert.Equal(new byte[] { 0xFF, 0x7F, 0x00, 0x80 }, b.AsSpan(44 + 3 * 2, 4).ToArray());
    }

    [Fact]
    public void An_empty_clip_is_a_header_with_an_empty_data_chunk()
    {
        var b = WavEncoder.Encode(new AudioClip("silence", Array.Empty<short>(), 44100));
        // The data chunk is written even with no samples; without it the decoder would report a
        // missing chunk.
        Assert.Equal(44, b.Length);
        Assert.True(WavDecoder.Decode("silence", b).IsEmpty);
    }

    [Fact]
    public void Chunks_other_than_fmt_and_data_are_skipped_with_their_padding()
    {
        // Tools often add a LIST chunk; an odd-sized one is followed by a pad byte.
        var clip = Stereo();
        var plain = WavEncoder.Encode(clip);
        // The size field says 3 and does not count the pad byte. A decoder that moved on by 3
        // would start on the pad and misread the data tag.
        var list = new byte[] { (byte)'L', (byte)'I', (byte)'S', (byte)'T', 3, 0, 0, 0, 1, 2, 3, 0 };
        var b = plain[..36].Concat(list).Concat(plain[36..]).ToArray();
        // The 12 added bytes raise the RIFF size from 48 to 60, so the extra chunk is the only
        // thing out of the ordinary.
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(4), (uint)(b.Length - 8));
        Assert.Equal(clip.Samples, WavDecoder.Decode("tagged", b).Samples);
    }

    /// <summary>
    /// Each row gives a label, the damage and a text the error must contain. Cutting at 40 keeps
    /// the data tag but loses its size, while cutting at 36 ends cleanly after fmt. Renaming fmt to
    /// junk makes it a chunk to skip, so data comes first.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Malformed() => new()
    {
        { "cut inside the samples", b => b[..^3], "truncated" },
        { "cut inside the header", b => b[..40], "truncated" },
        { "only a few bytes", b => b[..6], "too short" },
        { "not RIFF", b => Patch(b, 0, "RIFX"), "RIFF" },
        { "not WAVE", b => Patch(b, 8, "AVI "), "WAVE" },
        { "float samples", b => Put16(b, 20, 3), "encoding is 3" },
        { "24-bit samples", b => Put16(b, 34, 24), "24-bit" },
        { "six channels", b => Put16(b, 22, 6), "6 channels" },
        { "a wrong block align", b => Put16(b, 32, 3), "block align" },
        { "no data chunk", b => b[..36], "no data chunk" },
        { "data before fmt", b => Patch(b, 12, "junk"), "before any fmt" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_file_fails_naming_the_clip_and_the_fault(string fault, Func<byte[], byte[]> damage, string message)
    {
        var b = damage(WavEncoder.Encode(Stereo()));
        var e = Assert.Throws<InvalidDataException>(() => WavDecoder.Decode("broken", b));
        Assert.Contains("'broken'", e.Message);
        Assert.True(e.Message.Contains(message, StringComparison.Ordinal), $"{fault}: \"{e.Message}\" does not say \"{message}\"");
    }

    static byte[] Patch(byte[] b, int at, string tag)
    {
        var c = (byte[])b.Clone();
        Encoding.ASCII.GetBytes(tag).CopyTo(c, at);
        return c;
    }

    /// <summary>
    /// Other fields are not adjusted: with six channels the block align stays 4, yet the error must
    /// speak of the channels.
    /// </summary>
    static byte[] Put16(byte[] b, int at, ushort value)
    {
        var c = (byte[])b.Clone();
        BinaryPrimitives.WriteUInt16LittleEndian(c.AsSpan(at), value);
        return c;
    }
}
