/*
 * Takes the encoder's output apart without using the decoder, so a mistake shared by the two
 * cannot hide. ReadChunks splits the file into chunks, and the main test checks their order, the
 * header fields and the unpacked rows against the source pixels. Smaller tests cover the checksum
 * function, the length check of RgbImage and the size of a headless capture.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Linvora.Engine;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Engine.Rendering;

public class PngEncoderTests
{
    private sealed record Chunk(string Type, byte[] Data, uint Crc);

    /// <summary>
    /// Expects a well-formed file: the lengths are taken as they stand, and one that runs past the
    /// end makes the span calls throw.
    /// </summary>
    private static List<Chunk> ReadChunks(byte[] png)
    {
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        var chunks = new List<Chunk>();
        var at = 8;
        while (at < png.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var type = Encoding.ASCII.GetString(png, at + 4, 4);
            var data = png.AsSpan(at + 8, length).ToArray();
            var crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length));
            chunks.Add(new Chunk(type, data, crc));
            // Length, type and checksum take 4 bytes each on top of the data.
            at += 12 + length;
        }
        return chunks;
    }

    [Fact]
    public void The_checksum_is_the_standard_crc32()
    {
        // This is the published check value of CRC-32 for these nine digits.
        Assert.Equal(0xCBF43926u, Crc32.Compute("123456789"u8));
        Assert.Equal(0u, Crc32.Compute(ReadOnlySpan<byte>.Empty));
    }

    [Fact]
    public void An_image_encodes_as_8_bit_rgb_and_decodes_back_to_its_pixels()
    {
        const int width = 3, height = 2;
        var pixels = Enumerable.Range(0, width * height * 3).Select(i => (byte)(i * 13)).ToArray();
        var chunks = ReadChunks(PngEncoder.EncodeRgb(new RgbImage(width, height, pixels)));

        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.Type));
        var header = chunks[0].Data;
        Assert.Equal(width, BinaryPrimitives.ReadInt32BigEndian(header));
        Assert.Equal(height, BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(4)));
        Assert.Equal(new byte[] { 8, 2, 0, 0, 0 }, header[8..]); // 8 bits, truecolour without alpha
        Assert.Equal(0xAE426082u, chunks[2].Crc);                 // IEND's fixed checksum

        using var zlib = new ZLibStream(new MemoryStream(chunks[1].Data), CompressionMode.Decompress);
        var raw = new MemoryStream();
        zlib.CopyTo(raw);
        var rows = raw.ToArray();
        // A row is one filter byte plus three bytes a pixel, here 2 * (1 + 9) = 20 in total.
        Assert.Equal(height * (1 + width * 3), rows.Length);
        for (var y = 0; y < height; y++)
        {
            // Filter type 0 leaves a row unfiltered, which is why the bytes after it can be
            // compared with the pixels directly.
            Assert.Equal(0, rows[y * (1 + width * 3)]);
            Assert.Equal(pixels.AsSpan(y * width * 3, width * 3).ToArray(), rows.AsSpan(y * (1 + width * 3) + 1, width * 3).ToArray());
        }
    }

    [Fact]
    public void An_image_refuses_pixels_of_the_wrong_length()
    {
        // Two by two pixels need 12 bytes; this is one short.
        Assert.Throws<ArgumentException>(() => new RgbImage(2, 2, new byte[11]));
    }

    [Fact]
    public void The_headless_capture_follows_the_screen_size()
    {
        using var t = new TestHost();
        t.Host.Screen.Set(123, 45, 96);
        var frame = t.Host.ScreenCapture.Capture();
        Assert.Equal((123, 45), (frame.Width, frame.Height));
    }
}
