/*
 * Decode first walks the chunks up to IEND, checking each one's bounds and checksum, taking the
 * size and channel count from IHDR and gathering the IDAT bytes; other chunk types are passed
 * over. It then inflates the gathered bytes into filtered rows, which Unfilter restores from top
 * to bottom, and widens each to RGBA. The order matters because a row is predicted from the
 * restored row above it. The checksum comes from PngEncoder, so reader and writer share one
 * implementation.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Vortanellix.Platform.Rendering;

namespace Vortanellix.Platform.Capture;

/// <summary>
/// Reads the PNGs the game writes (8-bit RGB, and 8-bit RGBA for good measure; not interlaced) into a
/// <see cref="Picture"/>, for showing a screenshot. Anything else is refused with a message, never
/// half read.
/// </summary>
public static class PngDecoder
{
    /// <summary>The largest side read; a screenshot of any real window fits.</summary>
    public const int MaxSide = 8192;

    static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <exception cref="InvalidDataException">Not a PNG of a kind this reads, or damaged.</exception>
    public static Picture Decode(string name, ReadOnlySpan<byte> png)
    {
        if (png.Length < Signature.Length || !png[..Signature.Length].SequenceEqual(Signature))
            throw new InvalidDataException("not a PNG file");
        var at = Signature.Length;
        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        var sawHeader = false;
        var sawEnd = false;
        while (!sawEnd)
        {
            if (at + 8 > png.Length) throw new InvalidDataException("the file ends inside a chunk");
            var length = BinaryPrimitives.ReadInt32BigEndian(png[at..]);
            // The 12 bytes are length, type and checksum, 4 each. The long constant keeps a huge
            // declared length from overflowing the sum and slipping past the check.
            if (length < 0 || at + 12L + length > png.Length) throw new InvalidDataException("a chunk runs past the end of the file");
            var type = png.Slice(at + 4, 4);
            var data = png.Slice(at + 8, length);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(png[(at + 8 + length)..]);
            // The checksum covers the type and the data but not the length field.
            if (PngEncoder.Crc32(png.Slice(at + 4, 4 + length)) != crc) throw new InvalidDataException("a chunk's checksum is wrong");
            at += 12 + length;

            if (type.SequenceEqual("IHDR"u8))
            {
                if (length != 13) throw new InvalidDataException("the header chunk has the wrong size");
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // The limit also keeps the buffer sizes below within int: 8192 x 8192 x 4 is
                // 268435456 bytes.
                if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
                    throw new InvalidDataException($"a picture of {width} x {height} is not read");
                if (data[8] != 8) throw new InvalidDataException($"{data[8]}-bit channels are not read");
                channels = data[9] switch
                {
                    2 => 3,
                    6 => 4,
                    _ => throw new InvalidDataException($"colour type {data[9]} is not read"),
                };
                if (data[10] != 0 || data[11] != 0) throw new InvalidDataException("unknown compression or filter method");
                if (data[12] != 0) throw new InvalidDataException("interlaced pictures are not read");
                sawHeader = true;
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                if (!sawHeader) throw new InvalidDataException("picture data before the header");
                // The IDAT chunks together hold one zlib stream, cut at arbitrary points, so they
                // are joined before inflating.
                compressed.Write(data);
            }
            else if (type.SequenceEqual("IEND"u8)) sawEnd = true;
        }
        if (!sawHeader) throw new InvalidDataException("no header chunk");

        var stride = width * channels;
        // Each row is preceded by one byte naming its filter, hence stride + 1.
        var raw = new byte[(stride + 1) * height];
        // Writing left the position at the end; without the rewind the inflater would find no
        // data.
        compressed.Position = 0;
        using (var zlib = new ZLibStream(compressed, CompressionMode.Decompress))
        {
            try
            {
                zlib.ReadExactly(raw);
            }
            catch (EndOfStreamException)
            {
                throw new InvalidDataException("the picture data is shorter than the picture");
            }
        }

        var rgba = new byte[width * height * 4];
        // Starts as zeros, which is what the format prescribes as the row above the first.
        var previous = new byte[stride];
        // The two buffers swap roles after each row. Old contents do no harm, since Unfilter
        // overwrites every byte before reading it back.
        var row = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var start = y * (stride + 1);
            // With 2 RGB pixels a row, stride is 6: row 1 has its filter byte at 7 and its pixels
            // at 8 to 13.
            Unfilter(raw[start], raw.AsSpan(start + 1, stride), previous, row, channels);
            var o = y * width * 4;
            for (var x = 0; x < width; x++)
            {
                var i = x * channels;
                rgba[o++] = row[i];
                rgba[o++] = row[i + 1];
                rgba[o++] = row[i + 2];
                rgba[o++] = channels == 4 ? row[i + 3] : (byte)255;
            }
            (previous, row) = (row, previous);
        }
        return new Picture(name, width, height, rgba);
    }

    /// <summary>
    /// Adds to each byte a prediction from restored neighbours: a is the same channel one pixel to
    /// the left, b the byte above, c the one above and to the left. Neighbours left of the row's
    /// start count as 0.
    /// </summary>
    static void Unfilter(byte filter, ReadOnlySpan<byte> line, byte[] up, byte[] result, int bpp)
    {
        for (var i = 0; i < line.Length; i++)
        {
            int a = i >= bpp ? result[i - bpp] : 0;
            int b = up[i];
            int c = i >= bpp ? up[i - bpp] : 0;
            var predictor = filter switch
            {
                0 => 0,
                1 => a,
                2 => b,
                3 => (a + b) >> 1,
                4 => Paeth(a, b, c),
                _ => throw new InvalidDataException($"unknown row filter {filter}"),
            };
            // The cast keeps the sum modulo 256, as the filters require: 200 + 100 gives 44.
            result[i] = (byte)(line[i] + predictor);
        }
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, ties going to a, then b. For a = 10, b = 20, c =
    /// 12 the estimate is 18, the distances are 8, 2 and 6, and b is chosen. Another tie order
    /// would decode wrong pixels.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
