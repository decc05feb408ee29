/*
 * Checks PngDecoder in two ways: by reading back what PngEncoder writes, and by reading a PNG that
 * HandMade assembles chunk by chunk with a chosen filter for each row. Both compare seeded noise
 * with the decoded RGBA pixels through AssertSame. Damaged, cut or foreign bytes must end in
 * InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Vortanellix.Platform.Capture;
using Vortanellix.Platform.Rendering;

namespace Vortanellix.Tests.Reward;

public class PngDecoderTests
{
    static RgbImage Noise(int w, int h, int seed)
    {
        // A fixed seed gives the same bytes on every run, so a failing size can be repeated.
        var random = new Random(seed);
        var rgb = new byte[w * h * 3];
        random.NextBytes(rgb);
        return new RgbImage(w, h, rgb);
    }

    /// <summary>
    /// The source has three bytes a pixel and the decoded picture four, so pixel i is read at i * 3
    /// and i * 4, and the added alpha must be 255.
    /// </summary>
    static void AssertSame(RgbImage image, Picture picture)
    {
        Assert.Equal((image.Width, image.Height), (picture.Width, picture.Height));
        for (var i = 0; i < image.Width * image.Height; i++)
        {
            Assert.Equal(image.Rgb[i * 3], picture.Rgba[i * 4]);
            Assert.Equal(image.Rgb[i * 3 + 1], picture.Rgba[i * 4 + 1]);
            Assert.Equal(image.Rgb[i * 3 + 2], picture.Rgba[i * 4 + 2]);
            Assert.Equal(255, picture.Rgba[i * 4 + 3]);
        }
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 5)]
    [InlineData(54, 96)]
    public void What_the_encoder_writes_reads_back_pixel_for_pixel(int w, int h)
    {
        var image = Noise(w, h, w * 31 + h);
        AssertSame(image, PngDecoder.Decode("t", PngEncoder.Encode(image)));
    }

    [Fact]
    public void Rows_of_every_filter_read_back()
    {
        var image = Noise(9, 10, 3);
        // Ten rows with y % 5 use each filter type from 0 to 4 twice. Row 0 gets type 0, so the
        // filters that look at the row above have a real one to look at.
        AssertSame(image, PngDecoder.Decode("t", HandMade(image, rowFilter: y => (byte)(y % 5))));
    }

    [Fact]
    public void A_damaged_or_cut_file_is_refused()
    {
        var png = PngEncoder.Encode(Noise(8, 8, 1));
        var flipped = (byte[])png.Clone();
        // The signature takes 8 bytes and the IHDR chunk 25, so byte 40 lies past the header, in
        // the chunk that follows.
        flipped[40] ^= 0x55;
        Assert.Throws<InvalidDataException>(() => PngDecoder.Decode("t", flipped));
        // The closing IEND chunk is 12 bytes long, so cutting 20 also takes the last 8 bytes of
        // the chunk before it.
        Assert.Throws<InvalidDataException>(() => PngDecoder.Decode("t", png[..(png.Length - 20)]));
        Assert.Throws<InvalidDataException>(() => PngDecoder.Decode("t", "not a picture"u8));
    }

    // A PNG whose rows use the given filters, written the long way so the reader is checked against
    // the format rather than against our encoder.
    static byte[] HandMade(RgbImage image, Func<int, byte> rowFilter)
    {
        var stride = image.Width * 3;
        using var raw = new MemoryStream();
        // The block must end before raw is read, because disposing the stream writes the last
        // compressed bytes; leaveOpen keeps raw usable afterwards.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (var y = 0; y < image.Height; y++)
            {
                var f = rowFilter(y);
                z.WriteByte(f);
                for (var i = 0; i < stride; i++)
                {
                    int x = image.Rgb[y * stride + i];
                    // a is the same colour channel one pixel to the left, b the one above and c
                    // the one above left. Neighbours outside the picture count as 0, as the format
                    // asks.
                    int a = i >= 3 ? image.Rgb[y * stride + i - 3] : 0;
                    int b = y > 0 ? image.Rgb[(y - 1) * stride + i] : 0;
                    int c = i >= 3 && y > 0 ? image.Rgb[(y - 1) * stride + i - 3] : 0;
                    int p = f switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2, _ => Paeth(a, b, c) };
                    // The difference is kept modulo 256: x = 5 with p = 10 stores 251, and the
                    // reader gets 5 back from 251 + 10 = 261.
                    z.WriteByte((byte)(x - p));
                }
            }
        }
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), image.Height);
        // Eight bits a channel and colour type 2, plain RGB. The three bytes left at 0 mean the
        // standard compression, the standard filters and no interlacing.
        header[8] = 8;
        header[9] = 2;
        Chunk(png, "IHDR", header);
        var data = raw.ToArray();
        Chunk(png, "IDAT", data[..(data.Length / 2)]);   // split over two chunks, as encoders may
        Chunk(png, "IDAT", data[(data.Length / 2)..]);
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 50, b = 60,
    /// c = 40 the estimate is 70, the distances are 20, 10 and 30, and b is taken.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    static void Chunk(Stream s, string type, byte[] data)
    {
        var word = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        // The checksum covers the type and the data but not the length, so those two are joined
        // first.
        var typed = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, PngEncoder.Crc32(typed));
        s.Write(word);
    }
}
