/*
 * Tests PngImage.Decode against PNG files built here in memory, and ColourSummary against a small
 * picture. Encode filters the samples row by row, compresses them and wraps them in chunks with
 * WriteChunk, which takes its checksum from PngStructure.Crc. Building the files by hand lets a
 * test pick the row filter and colour type, and damage known bytes.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Arena.Smoke;

namespace Arena.Platform.Desktop.Tests.Smoke;

public sealed class PngImageTests
{
    /// <summary>Encodes 8-bit pixels with the given filter on every row, as any PNG writer may choose to.</summary>
    private static byte[] Encode(int width, int height, int colourType, byte[] samples, int filter)
    {
        var channels = colourType switch { 0 => 1, 2 => 3, 4 => 2, _ => 4 };
        var stride = width * channels;
        using var raw = new MemoryStream();
        for (var y = 0; y < height; y++)
        {
            raw.WriteByte((byte)filter);
            for (var i = 0; i < stride; i++)
            {
                // Neighbours above the first row or left of the first pixel count as 0, as PNG
                // requires. "Left" is one whole pixel back, that is channels bytes, so red is
                // predicted from red.
                int Sample(int row, int column) => row < 0 || column < 0 ? 0 : samples[row * stride + column];
                int left = Sample(y, i - channels), up = Sample(y - 1, i), upLeft = Sample(y - 1, i - channels);
                var predictor = filter switch
                {
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => 0,
                };
                // The cast keeps the low byte, so differences wrap: sample 10 with predictor 200
                // stores 66, and the decoder's 66 + 200 = 266 wraps back to 10.
                raw.WriteByte((byte)(samples[y * stride + i] - predictor));
            }
        }
        using var compressed = new MemoryStream();
        // The deflater must be disposed before compressed is read, because closing it writes the
        // last block and the zlib checksum.
        using (var deflater = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
            deflater.Write(raw.ToArray());

        // The last three bytes stay 0: standard compression, standard filtering, no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = (byte)colourType;
        using var file = new MemoryStream();
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        WriteChunk(file, "IHDR", header);
        var data = compressed.ToArray();
        // Split the image data over two chunks: readers must join them.
        WriteChunk(file, "IDAT", data[..(data.Length / 2)]);
        WriteChunk(file, "IDAT", data[(data.Length / 2)..]);
        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Ties go to a, then b, then c, and a decoder must break them the same way. With a = 6, b
        // = 12, c = 10, p is 8 and the distances are 2, 4 and 2, so a wins over c.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream file, string type, byte[] data)
    {
        var typeBytes = Encoding.ASCII.GetBytes(type);
        Span<byte> number = stackalloc byte[4];
        // The length counts the data alone, while the checksum covers type and data but not the
        // length.
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        file.Write(number);
        file.Write(typeBytes);
        file.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(number, PngStructure.Crc([.. typeBytes, .. data]));
        file.Write(number);
    }

    private static byte[] Samples(int count, int seed)
    {
        // A fixed seed gives the same bytes on every run, so a failure can be repeated.
        var random = new Random(seed);
        var samples = new byte[count];
        random.NextBytes(samples);
        return samples;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_row_filter_decodes_to_the_original_pixels(int filter)
    {
        var samples = Samples(7 * 5 * 4, seed: filter);

        var image = PngImage.Decode(Encode(7, 5, colourType: 6, samples, filter));

        Assert.Equal((7, 5), (image.Width, image.Height));
        // Reading big-endian puts red in the top byte, matching the decoded pixels; 35 is 7 × 5.
        for (var i = 0; i < 35; i++)
            Assert.Equal(BinaryPrimitives.ReadUInt32BigEndian(samples.AsSpan(i * 4)), image.Pixels[i]);
    }

    [Theory]
    [InlineData(0, new byte[] { 10, 200 }, 0x0A0A0AFFu, 0xC8C8C8FFu)]
    [InlineData(4, new byte[] { 10, 20, 200, 30 }, 0x0A0A0A14u, 0xC8C8C81Eu)]
    [InlineData(2, new byte[] { 1, 2, 3, 4, 5, 6 }, 0x010203FFu, 0x040506FFu)]
    public void Grey_grey_alpha_and_rgb_pictures_become_rgba(int colourType, byte[] samples, uint first, uint second)
    {
        // With a single row, up and upLeft are 0 and the Paeth filter comes down to the left
        // neighbour: grey 10, 200 is stored as 10, 190.
        var image = PngImage.Decode(Encode(2, 1, colourType, samples, filter: 4));

        Assert.Equal([first, second], image.Pixels);
    }

    [Fact]
    public void Damaged_or_truncated_files_are_refused()
    {
        var file = Encode(4, 4, 6, Samples(64, 1), filter: 1);
        var damaged = (byte[])file.Clone();
        // The signature takes 8 bytes and the IHDR chunk 25, so the first IDAT type sits at 37 to
        // 40. This flips its last letter, and the chunk's checksum no longer matches.
        damaged[40] ^= 0xFF;

        Assert.Throws<InvalidDataException>(() => PngImage.Decode(damaged));
        // An IEND chunk is 12 bytes (length, type, checksum), so this cuts exactly the end marker
        // and leaves the image data whole.
        Assert.Throws<InvalidDataException>(() => PngImage.Decode(file[..(file.Length - 12)]));
        Assert.Throws<InvalidDataException>(() => PngImage.Decode(Encoding.ASCII.GetBytes("not a png at all")));
    }

    [Fact]
    public void The_summary_counts_colours_and_the_share_of_the_commonest()
    {
        var image = new PngImage(4, 1, [0x112233FFu, 0x112233FFu, 0x112233FFu, 0xFFFFFFFFu]);

        var summary = ColourSummary.Of(image);

        // Two distinct colours, the commonest on 3 of 4 pixels, hence 0.75.
        Assert.Equal(new ColourSummary(2, 0x112233FFu, 0.75), summary);
    }
}
