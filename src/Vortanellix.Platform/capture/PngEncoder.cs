using System.Buffers.Binary;
using System.IO.Compression;
using Vortanellix.Platform.Rendering;

namespace Vortanellix.Platform.Capture;

/// <summary>
/// Encodes an <see cref="RgbImage"/> as a PNG of 8-bit RGB (colour type 2), or a <see cref="Picture"/>
/// as 8-bit RGBA (colour type 6, for icons), without any graphics library. Each row is stored with the "Sub" filter: flat and gradient
/// backgrounds then compress to almost nothing, and it costs one subtraction per byte.
/// </summary>
public static class PngEncoder
{
    static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    static readonly uint[] CrcTable = MakeCrcTable();

    public static byte[] Encode(RgbImage image, CompressionLevel level = CompressionLevel.Fastest)
    {
        using var output = new MemoryStream();
        Write(image, output, level);
        return output.ToArray();
    }

    public static void Write(RgbImage image, Stream output, CompressionLevel level = CompressionLevel.Fastest) =>
        Write(image.Width, image.Height, image.Rgb, 3, output, level);

    /// <summary>A picture with its transparency, as RGBA.</summary>
    public static byte[] Encode(Picture picture, CompressionLevel level = CompressionLevel.Optimal)
    {
        using var output = new MemoryStream();
        Write(picture.Width, picture.Height, picture.Rgba, 4, output, level);
        return output.ToArray();
    }

    static void Write(int width, int height, byte[] pixels, int channels, Stream output, CompressionLevel level)
    {
        output.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bits per channel
        header[9] = channels == 4 ? (byte)6 : (byte)2; // colour type: RGBA or RGB
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering
        header[12] = 0; // not interlaced
        WriteChunk(output, "IHDR"u8, header);

        WriteChunk(output, "IDAT"u8, Deflate(width, height, pixels, channels, level));
        WriteChunk(output, "IEND"u8, ReadOnlySpan<byte>.Empty);
    }

    static byte[] Deflate(int width, int height, byte[] pixels, int channels, CompressionLevel level)
    {
        var stride = width * channels;
        var row = new byte[stride + 1];
        using var compressed = new MemoryStream(pixels.Length / 4 + 64);
        using (var zlib = new ZLibStream(compressed, level, leaveOpen: true))
        {
            row[0] = 1; // Sub
            for (var y = 0; y < height; y++)
            {
                var start = y * stride;
                for (var i = 0; i < channels; i++) row[i + 1] = pixels[start + i];
                for (var i = channels; i < stride; i++) row[i + 1] = (byte)(pixels[start + i] - pixels[start + i - channels]);
                zlib.Write(row);
            }
        }
        return compressed.ToArray();
    }

    static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        output.Write(type);
        output.Write(data);
        var crc = Crc32(0xFFFFFFFFu, type);
        crc = Crc32(crc, data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    /// <summary>The PNG (ISO 3309) checksum of <paramref name="data"/>.</summary>
    public static uint Crc32(ReadOnlySpan<byte> data) => Crc32(0xFFFFFFFFu, data) ^ 0xFFFFFFFFu;

    static uint Crc32(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
