/*
 * Turns PNG bytes into a header or raw samples, throwing InvalidDataException on a bad signature,
 * checksum, row length or filter. The public methods share one pass that walks the chunks, gathers
 * the compressed data, inflates it and undoes the row filters. Rows are rebuilt top to bottom and
 * left to right because each filter predicts from bytes already restored.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Vortanellix.Platform.Capture;

namespace Vortanellix.Desktop.Tests;

/// <summary>A small PNG reader for tests: checks the signature and every chunk's CRC, and decodes 8-bit RGB.</summary>
static class PngReader
{
    public sealed record Header(int Width, int Height, int BitDepth, int ColorType, int Interlace);

    public static Header ReadHeader(byte[] png) => Read(png, decodePixels: false).Header;

    /// <summary>The raw 8-bit samples, 3 or 4 per pixel as the colour type says.</summary>
    public static byte[] DecodeSamples(byte[] png) => Read(png, decodePixels: true).Samples!;

    public static RgbImage Decode(byte[] png)
    {
        var (header, samples) = Read(png, decodePixels: true);
        if (header.ColorType != 2 || header.BitDepth != 8) throw new InvalidDataException($"not 8-bit RGB: {header}");
        return new RgbImage(header.Width, header.Height, samples!);
    }

    static (Header Header, byte[]? Samples) Read(byte[] png, bool decodePixels)
    {
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (png.Length < 8 || !png.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException("no PNG signature");
        Header? header = null;
        using var idat = new MemoryStream();
        var at = 8;
        var ended = false;
        while (at < png.Length)
        {
            // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte CRC, hence the step
            // of 12 + length. A 13-byte IHDR starting at 8 puts the next chunk at 33.
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            var data = png.AsSpan(at + 8, length);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length));
            // The CRC covers type and data but not the length field.
            if (Crc32(png.AsSpan(at + 4, 4 + length)) != crc) throw new InvalidDataException($"bad CRC in chunk {type}");
            switch (type)
            {
                case "IHDR":
                    header = new Header(BinaryPrimitives.ReadInt32BigEndian(data), BinaryPrimitives.ReadInt32BigEndian(data[4..]), data[8], data[9], data[12]);
                    break;
                case "IDAT":
                    // One zlib stream may be split across several IDAT chunks, so they are joined
                    // before inflating.
                    idat.Write(data);
                    break;
                case "IEND":
                    ended = true;
                    break;
            }
            at += 12 + length;
        }
        if (header == null || !ended) throw new InvalidDataException("missing IHDR or IEND");
        if (!decodePixels) return (header, null);

        idat.Position = 0;
        using var inflated = new MemoryStream();
        using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.CopyTo(inflated);
        var raw = inflated.ToArray();
        var channels = header.ColorType == 6 ? 4 : 3;
        var stride = header.Width * channels;
        // Each row carries a leading filter byte: an RGB image 2 pixels wide has a stride of 6 and
        // takes 7 bytes per row.
        if (raw.Length != (stride + 1) * header.Height) throw new InvalidDataException($"expected {(stride + 1) * header.Height} bytes of rows, got {raw.Length}");
        var rgb = new byte[stride * header.Height];
        for (var y = 0; y < header.Height; y++)
        {
            var filter = raw[y * (stride + 1)];
            for (var i = 0; i < stride; i++)
            {
                var x = raw[y * (stride + 1) + 1 + i];
                // The neighbours are the same channel one pixel left (a), above (b) and above left
                // (c), with zero standing in beyond the edges.
                int a = i >= channels ? rgb[y * stride + i - channels] : 0;
                int b = y > 0 ? rgb[(y - 1) * stride + i] : 0;
                int c = i >= channels && y > 0 ? rgb[(y - 1) * stride + i - channels] : 0;
                // Sums wrap modulo 256, so 250 + 10 restores to 4; the average is halved as an
                // int, before any wrap.
                rgb[y * stride + i] = filter switch
                {
                    0 => x,
                    1 => (byte)(x + a),
                    2 => (byte)(x + b),
                    3 => (byte)(x + (a + b) / 2),
                    4 => (byte)(x + Paeth(a, b, c)),
                    _ => throw new InvalidDataException($"filter {filter}"),
                };
            }
        }
        return (header, rgb);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a=10, b=20, c=15
    /// the estimate is 15, so c wins.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    // Written here independently of the encoder's table, bit by bit.
    static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var v in bytes)
        {
            crc ^= v;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }
}
