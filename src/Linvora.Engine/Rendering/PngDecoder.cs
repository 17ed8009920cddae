/*
 * Walks the PNG's chunks in one pass, then rebuilds the picture from the data gathered. Decode
 * verifies each chunk's checksum, takes the size and channel count from IHDR, and appends each
 * IDAT to one buffer until IEND. Unfilter then inflates that buffer and undoes the row filters
 * from top to bottom, since a row may depend on the one above. The result is a Texture whose alpha
 * is 255 when the file has none.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Linvora.Engine;

/// <summary>
/// Reads the PNGs the game writes and other plain ones: 8-bit RGB or RGBA, not interlaced, any row
/// filter. Anything else, or a damaged file, throws <see cref="InvalidDataException"/>.
/// </summary>
public static class PngDecoder
{
    /// <summary>
    /// Bounds the buffer and index arithmetic in Unfilter: at most 16384 rows of 65537 bytes, about
    /// 1.07 billion, which still fits an int.
    /// </summary>
    private const int MaxSide = 16384;
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static Texture Decode(ReadOnlySpan<byte> png)
    {
        if (png.Length < Signature.Length || !png[..Signature.Length].SequenceEqual(Signature)) throw new InvalidDataException("not a PNG file");
        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        var at = Signature.Length;
        while (true)
        {
            // The smallest chunk takes 12 bytes: length, type and checksum, four each.
            if (at + 12 > png.Length) throw new InvalidDataException("the file ends inside a chunk");
            var length = BinaryPrimitives.ReadInt32BigEndian(png[at..]);
            // A length with its top bit set reads as negative. The sum is done in long so that a
            // huge length cannot wrap round and pass.
            if (length < 0 || at + 12L + length > png.Length) throw new InvalidDataException("a chunk runs past the end of the file");
            var type = Encoding.ASCII.GetString(png.Slice(at + 4, 4));
            var data = png.Slice(at + 8, length);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(png[(at + 8 + length)..]);
            // The checksum covers the type and the data, but not the length.
            if (crc != Crc32.Finish(Crc32.Append(Crc32.Append(Crc32.Initial, png.Slice(at + 4, 4)), data)))
                throw new InvalidDataException($"the {type} chunk is damaged");
            at += 12 + length;

            if (type == "IHDR")
            {
                if (length != 13) throw new InvalidDataException("bad header");
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                channels = data[9] switch { 2 => 3, 6 => 4, _ => 0 };
                if (width < 1 || height < 1 || width > MaxSide || height > MaxSide) throw new InvalidDataException($"unsupported size {width}x{height}");
                if (data[8] != 8 || channels == 0 || data[12] != 0) throw new InvalidDataException("only 8-bit RGB or RGBA without interlacing is read");
            }
            else if (type == "IDAT") compressed.Write(data);
            else if (type == "IEND") break;
        }
        if (channels == 0) throw new InvalidDataException("no header");
        return Unfilter(compressed, width, height, channels);
    }

    private static Texture Unfilter(MemoryStream compressed, int width, int height, int channels)
    {
        var stride = width * channels;
        // Each row is preceded by one byte naming its filter, hence stride + 1.
        var raw = new byte[(long)(stride + 1) * height];
        compressed.Position = 0;
        using (var zlib = new ZLibStream(compressed, CompressionMode.Decompress, leaveOpen: true))
        {
            try
            {
                zlib.ReadExactly(raw);
            }
            catch (EndOfStreamException)
            {
                throw new InvalidDataException("the picture data is too short");
            }
        }

        var texture = new Texture(width, height);
        // Starts as zeros, which is what the filters expect above the first row.
        var previous = new byte[stride];
        var row = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, row, 0, stride);
            for (var i = 0; i < stride; i++)
            {
                int left = i >= channels ? row[i - channels] : 0;
                int up = previous[i];
                int upLeft = i >= channels ? previous[i - channels] : 0;
                // Bytes wrap modulo 256: with filter 1, a stored 250 and a left of 10 give 4. The
                // row is decoded in place, so left is already a finished value.
                row[i] += filter switch
                {
                    0 => 0,
                    1 => (byte)left,
                    2 => (byte)up,
                    3 => (byte)((left + up) / 2),
                    4 => (byte)Paeth(left, up, upLeft),
                    _ => throw new InvalidDataException($"unknown row filter {filter}"),
                };
            }
            for (var x = 0; x < width; x++)
            {
                var p = x * channels;
                texture.Pixels[y * width + x] = new Color32(row[p], row[p + 1], row[p + 2], channels == 4 ? row[p + 3] : (byte)255);
            }
            (previous, row) = (row, previous);
        }
        texture.Apply();
        return texture;
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, ties going to a, then b. For 10, 20, 12 the
        // estimate is 18, the distances are 8, 2, 6, and b wins.
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
