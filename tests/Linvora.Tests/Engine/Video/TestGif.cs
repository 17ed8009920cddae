using Linvora.Engine;

namespace Linvora.Tests.Engine.Video;

/// <summary>
/// Writes small animated GIFs for tests: a 128-colour palette, full-size frames kept under the next
/// one ("do not dispose"), an optional transparent index. The picture data is stored without real
/// compression (a clear code before the code table would grow), which every decoder reads.
/// </summary>
internal static class TestGif
{
    public sealed record Frame(byte[] Indices, int DelayCentiseconds, int? TransparentIndex = null);

    public static readonly Color32 Red = new(255, 0, 0, 255);
    public static readonly Color32 Green = new(0, 255, 0, 255);
    public static readonly Color32 Blue = new(0, 0, 255, 255);
    public static readonly Color32[] Palette = [Red, Green, Blue, Color32.White];

    /// <summary>A clip of solid frames in palette colours, each with its delay in hundredths of a second.</summary>
    public static byte[] Solid(int width, int height, params (int Colour, int DelayCentiseconds)[] frames) =>
        Write(width, height, Palette, frames.Select(f => new Frame(Enumerable.Repeat((byte)f.Colour, width * height).ToArray(), f.DelayCentiseconds)).ToArray());

    public static byte[] Write(int width, int height, Color32[] palette, IReadOnlyList<Frame> frames, int? screenWidth = null, int? screenHeight = null)
    {
        var gif = new List<byte>();
        gif.AddRange("GIF89a"u8.ToArray());
        Word(gif, screenWidth ?? width);
        Word(gif, screenHeight ?? height);
        gif.AddRange([0xF6, 0, 0]); // global table of 128 colours, 8-bit colour resolution
        for (var i = 0; i < 128; i++)
        {
            var c = i < palette.Length ? palette[i] : Color32.Black;
            gif.AddRange([c.r, c.g, c.b]);
        }
        gif.AddRange([0x21, 0xFF, 0x0B]);
        gif.AddRange("NETSCAPE2.0"u8.ToArray());
        gif.AddRange([0x03, 0x01, 0x00, 0x00, 0x00]); // loop for ever

        foreach (var frame in frames)
        {
            var transparent = frame.TransparentIndex is not null;
            gif.AddRange([0x21, 0xF9, 0x04, (byte)((1 << 2) | (transparent ? 1 : 0))]);
            Word(gif, frame.DelayCentiseconds);
            gif.AddRange([(byte)(frame.TransparentIndex ?? 0), 0x00]);

            gif.Add(0x2C);
            Word(gif, 0);
            Word(gif, 0);
            Word(gif, width);
            Word(gif, height);
            gif.Add(0x00);
            gif.Add(7); // minimum code size: codes are 8 bits wide
            var data = Codes(frame.Indices);
            for (var at = 0; at < data.Count; at += 255)
            {
                var length = Math.Min(255, data.Count - at);
                gif.Add((byte)length);
                gif.AddRange(data.GetRange(at, length));
            }
            gif.Add(0x00);
        }
        gif.Add(0x3B);
        return gif.ToArray();
    }

    private static List<byte> Codes(byte[] indices)
    {
        const int clear = 128, end = 129;
        var codes = new List<int> { clear };
        for (var i = 0; i < indices.Length; i++)
        {
            if (i > 0 && i % 126 == 0) codes.Add(clear);
            codes.Add(indices[i]);
        }
        codes.Add(end);
        // 8-bit codes packed from the least significant bit are plain bytes.
        return codes.Select(c => (byte)c).ToList();
    }

    private static void Word(List<byte> into, int value)
    {
        into.Add((byte)(value & 0xFF));
        into.Add((byte)(value >> 8));
    }
}
