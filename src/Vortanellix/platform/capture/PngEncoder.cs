using System.Buffers.Binary;
using System.IO.Compression;

namespace Vortanellix.Platform;

/// <summary>
/// Encodes an <see cref="RgbImage"/> as a PNG of 8-bit RGB (colour type 2), so captures are written
/// without any graphics library. Each row is stored with the "Sub" filter: flat and gradient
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

    public static void Write(RgbImage image, Stream output, CompressionLevel level = CompressionLevel.Fastest)
    {
        output.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], image.Height);
        header[8] = 8; // bits per channel
        header[9] = 2; // colour type: RGB
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering
        header[12] = 0; // not interlaced
        WriteChunk(output, "IHDR"u8, header);

        WriteChunk(output, "IDAT"u8, Deflate(image, level));
        WriteChunk(output, "IEND"u8, ReadOnlySpan<byte>.Empty);
    }

    static byte[] Deflate(RgbImage image, CompressionLevel level)
    {
        var stride = image.Width * 3;
        var row = new byte[stride + 1];
        using var compressed = new MemoryStream(image.Rgb.Length / 4 + 64);
        using (var zlib = new ZLibStream(compressed, level, leaveOpen: true))
        {
            var rgb = image.Rgb;
            row[0] = 1; // Sub
            for (var y = 0; y < image.Height; y++)
            {
                var start = y * stride;
                row[1] = rgb[start];
                row[2] = rgb[start + 1];
                row[3] = rgb[start + 2];
                for (var i = 3; i < stride; i++) row[i + 1] = (byte)(rgb[start + i] - rgb[start + i - 3]);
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
