/*
 * Feeds PngDecoder small images built by hand, so that the row filters can be checked against
 * worked numbers. Png and Chunk wrap rows that are already filtered into a complete file with
 * valid checksums, which leaves the rows themselves as the thing under test. The other tests read
 * back what PngEncoder writes and damage or cut such a file.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Linvora.Engine;

namespace Linvora.Tests.Engine.Rendering;

public class PngDecoderTests
{
    /// <summary>
    /// Each row in filteredRows must start with its filter type byte. The last three header bytes
    /// stay zero, meaning the standard compression and filter methods and no interlacing.
    /// </summary>
    private static byte[] Png(int width, int height, byte colourType, byte[] filteredRows)
    {
        var output = new MemoryStream();
        output.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = colourType;
        Chunk(output, "IHDR", header);
        var compressed = new MemoryStream();
        // The zlib stream has to be closed before the bytes are taken, as closing writes out the
        // rest of the compressed data.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true)) zlib.Write(filteredRows);
        Chunk(output, "IDAT", compressed.ToArray());
        Chunk(output, "IEND", []);
        return output.ToArray();
    }

    private static void Chunk(Stream output, string type, byte[] data)
    {
        var word = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        var typeAndData = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        output.Write(typeAndData);
        // The checksum covers type and data but not the length, and the length counts the data
        // alone.
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.Compute(typeAndData));
        output.Write(word);
    }

    [Fact]
    public void Rows_filtered_by_difference_to_the_left_and_by_the_nearest_neighbour_are_restored()
    {
        // Sub gives 5 + 10 = 15 for the second red. In the Paeth row that pixel has 11 on its
        // left, 15 above and 10 diagonally; 11 + 15 - 10 = 16 is nearest to 15, so red is 2 + 15 =
        // 17.
        byte[] rows =
        [
            1, 10, 20, 30, 5, 5, 5,  // Sub: each byte adds the pixel on its left
            4, 1, 1, 1, 2, 2, 2,     // Paeth: both pixels pick the one above
        ];
        var texture = PngDecoder.Decode(Png(2, 2, 2, rows));
        Assert.Equal(
            [new Color32(10, 20, 30, 255), new Color32(15, 25, 35, 255), new Color32(11, 21, 31, 255), new Color32(17, 27, 37, 255)],
            texture.Pixels);
    }

    [Fact]
    public void Rows_filtered_by_the_row_above_and_by_the_average_are_restored_with_alpha()
    {
        // The last row halves 110 to 55 and adds 1, giving 56.
        byte[] rows =
        [
            0, 100, 100, 100, 100,
            2, 10, 20, 30, 40,       // Up
            3, 1, 1, 1, 1,           // Average of left (none) and up: half of the byte above
        ];
        var texture = PngDecoder.Decode(Png(1, 3, 6, rows));
        Assert.Equal([new Color32(100, 100, 100, 100), new Color32(110, 120, 130, 140), new Color32(56, 61, 66, 71)], texture.Pixels);
    }

    [Fact]
    public void What_the_encoder_writes_reads_back()
    {
        var pixels = Enumerable.Range(0, 5 * 3 * 3).Select(i => (byte)(i * 7)).ToArray();
        var texture = PngDecoder.Decode(PngEncoder.EncodeRgb(new RgbImage(5, 3, pixels)));
        Assert.Equal(new Color32(pixels[42], pixels[43], pixels[44], 255), texture.Pixels[14]);
    }

    [Fact]
    public void Damaged_or_unsupported_files_are_refused()
    {
        var good = PngEncoder.EncodeRgb(new RgbImage(2, 2, new byte[12]));
        var damaged = (byte[])good.Clone();
        // IEND fills the last 12 bytes and the IDAT checksum the 4 before them, so this flips a
        // byte of compressed data and the checksum no longer fits.
        damaged[^20] ^= 0xFF;
        Assert.Throws<InvalidDataException>(() => PngDecoder.Decode(damaged));
        // Signature and header take 33 bytes, so the cut falls inside the start of the IDAT chunk.
        Assert.Throws<InvalidDataException>(() => PngDecoder.Decode(good.AsSpan(0, 40)));
        Assert.Throws<InvalidDataException>(() => PngDecoder.Decode("GIF89a"u8));
        Assert.Throws<InvalidDataException>(() => PngDecoder.Decode(Png(1, 1, 0, [0, 0])));   // greyscale
    }
}
