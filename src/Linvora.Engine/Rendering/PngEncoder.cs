/*
 * Builds a whole PNG in memory from tightly packed rows, top row first. Both public methods only
 * choose the colour type and the pixel bytes; Encode writes the signature, then IHDR, IDAT and
 * IEND in that order. Compress produces the IDAT data, and WriteChunk frames each chunk with its
 * length and checksum.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Linvora.Engine;

/// <summary>Writes PNG files: 8-bit truecolour, without alpha (colour type 2) or with it (type 6), one zlib stream, no filtering.</summary>
public static class PngEncoder
{
    private const byte ColourTypeRgb = 2;
    private const byte ColourTypeRgba = 6;
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static byte[] EncodeRgb(RgbImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        return Encode(image.Width, image.Height, ColourTypeRgb, image.Pixels);
    }

    /// <summary>A texture with its alpha, for pictures that must sit on any background (icons).</summary>
    public static byte[] EncodeRgba(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return Encode(texture.width, texture.height, ColourTypeRgba, texture.ToRgba());
    }

    private static byte[] Encode(int width, int height, byte colourType, byte[] pixels)
    {
        using var output = new MemoryStream();
        output.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;              // bits per sample
        header[9] = colourType;
        header[10] = 0;             // deflate
        header[11] = 0;             // adaptive filtering (every row uses filter 0)
        header[12] = 0;             // not interlaced
        WriteChunk(output, "IHDR", header);
        // The row length follows from the buffer: 12 bytes over 2 rows give 6. Height is never
        // zero here, as both image types reject sizes below 1.
        WriteChunk(output, "IDAT", Compress(pixels, height, pixels.Length / height));
        WriteChunk(output, "IEND", ReadOnlySpan<byte>.Empty);
        return output.ToArray();
    }

    private static byte[] Compress(byte[] pixels, int height, int stride)
    {
        using var compressed = new MemoryStream();
        // The inner block must end before ToArray, because disposing the zlib stream writes out
        // its last bytes; leaveOpen keeps the buffer usable afterwards.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
        {
            for (var y = 0; y < height; y++)
            {
                // Each row needs its own filter byte, so the stream inflates to height * (stride +
                // 1) bytes.
                zlib.WriteByte(0); // filter type: none
                zlib.Write(pixels, y * stride, stride);
            }
        }
        return compressed.ToArray();
    }

    private static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        // The length counts the data alone, without type or checksum.
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);

        Span<byte> typeBytes = stackalloc byte[4];
        Encoding.ASCII.GetBytes(type, typeBytes);
        output.Write(typeBytes);
        output.Write(data);

        // The checksum runs over type, then data, in the order written.
        var crc = Crc32.Append(Crc32.Initial, typeBytes);
        crc = Crc32.Append(crc, data);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.Finish(crc));
        output.Write(word);
    }
}
