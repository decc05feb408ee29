/*
 * Decode walks the file chunk by chunk, checking that each declared size fits the bytes left
 * before slicing it. A fmt chunk fills the channel count and sample rate, which the data chunk
 * then needs to size its frames, so fmt must come first. The first data chunk ends the walk and
 * becomes the clip; whatever follows it is not looked at. Every refusal goes through Fail, which
 * throws.
 */
using System.Buffers.Binary;

namespace Vortanellix.Platform.Audio;

/// <summary>
/// Reads a 16-bit PCM RIFF/WAVE file (mono or stereo) into a clip, for tests and tools. Chunks other
/// than fmt and data are skipped. Anything else — another encoding, a missing chunk, a file cut
/// short — fails with an <see cref="InvalidDataException"/> naming the clip and what is wrong.
/// </summary>
public static class WavDecoder
{
    public static AudioClip Decode(string name, ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 12) Fail(name, $"the file is {bytes.Length} bytes, too short for a RIFF header (12)");
        if (!IsTag(bytes, 0, "RIFF")) Fail(name, "it does not start with 'RIFF'");
        if (!IsTag(bytes, 8, "WAVE")) Fail(name, "the RIFF form is not 'WAVE'");

        int channels = 0, sampleRate = 0;
        var haveFormat = false;
        var at = 12;
        while (at < bytes.Length)
        {
            if (bytes.Length - at < 8) Fail(name, $"truncated: a chunk header at byte {at} needs 8 bytes, {bytes.Length - at} remain");
            var size = BinaryPrimitives.ReadUInt32LittleEndian(bytes[(at + 4)..]);
            var body = at + 8;
            var isData = IsTag(bytes, at, "data");
            // The header check above keeps body within the file, so the subtraction cannot go
            // negative. Passing this test also makes the later casts of size to int lossless.
            if (size > (uint)(bytes.Length - body))
                Fail(name, $"truncated: the '{Tag(bytes, at)}' chunk declares {size} bytes but only {bytes.Length - body} remain");
            var chunk = bytes.Slice(body, (int)size);
            if (IsTag(bytes, at, "fmt "))
            {
                if (size < 16) Fail(name, $"the fmt chunk is {size} bytes, expected at least 16");
                var format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                // Capped so that a rate above int.MaxValue does not turn negative in the cast.
                sampleRate = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]));
                var byteRate = BinaryPrimitives.ReadUInt32LittleEndian(chunk[8..]);
                var blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(chunk[12..]);
                var bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                if (format != 1) Fail(name, $"the encoding is {format}, only integer PCM (1) is read");
                if (bits != 16) Fail(name, $"the samples are {bits}-bit, only 16-bit is read");
                if (channels is < 1 or > 2) Fail(name, $"it has {channels} channels, only 1 or 2 are read");
                if (sampleRate <= 0) Fail(name, "the sample rate is 0");
                if (blockAlign != channels * 2) Fail(name, $"the block align is {blockAlign}, expected {channels * 2}");
                // For 44100 Hz stereo the block align is 4, so the byte rate must be 176400.
                if (byteRate != (uint)sampleRate * blockAlign) Fail(name, $"the byte rate is {byteRate}, expected {(uint)sampleRate * blockAlign}");
                haveFormat = true;
            }
            else if (isData)
            {
                if (!haveFormat) Fail(name, "the data chunk comes before any fmt chunk");
                // A stereo frame is 4 bytes, so 10 bytes are refused. Zero bytes pass and give a
                // clip without samples.
                if (size % (uint)(channels * 2) != 0) Fail(name, $"the data chunk holds {size} bytes, not a whole number of {channels * 2}-byte frames");
                var samples = new short[size / 2];
                for (var i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(chunk[(i * 2)..]);
                return new AudioClip(name, samples, sampleRate, channels);
            }
            // Chunks are padded to an even length.
            at = body + (int)size + (int)(size & 1);
        }
        Fail(name, haveFormat ? "there is no data chunk" : "there is no fmt chunk");
        // Never reached, but the compiler still wants a return here: DoesNotReturn informs only
        // the nullable analysis.
        return null!;
    }

    /// <summary>
    /// The caller must make sure that four bytes exist at the offset.
    /// </summary>
    static bool IsTag(ReadOnlySpan<byte> s, int at, string tag) =>
        s[at] == tag[0] && s[at + 1] == tag[1] && s[at + 2] == tag[2] && s[at + 3] == tag[3];

    /// <summary>
    /// Bytes outside printable ASCII become '?', so a damaged tag cannot put control characters
    /// into the message.
    /// </summary>
    static string Tag(ReadOnlySpan<byte> s, int at)
    {
        Span<char> c = stackalloc char[4];
        for (var i = 0; i < 4; i++) c[i] = s[at + i] is >= 32 and < 127 ? (char)s[at + i] : '?';
        return new string(c);
    }

    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    static void Fail(string name, string problem) => throw new InvalidDataException($"WAV '{name}': {problem}.");
}
