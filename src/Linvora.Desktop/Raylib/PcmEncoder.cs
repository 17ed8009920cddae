using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Linvora.Desktop.Raylib;

/// <summary>Turns float samples into the 16-bit PCM raylib plays, bare or wrapped as a WAV file.</summary>
internal static unsafe class PcmEncoder
{
    public const int WavHeaderSize = 44;

    /// <summary>Clips to [-1, 1] rather than wrapping around; NaN is silence.</summary>
    public static short ToPcm16(float sample) =>
        float.IsNaN(sample) ? (short)0 : (short)MathF.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue);

    public static void Write(ReadOnlySpan<float> samples, Span<short> target)
    {
        for (var i = 0; i < samples.Length; i++) target[i] = ToPcm16(samples[i]);
    }

    /// <summary>16-bit samples in native memory (free with <see cref="NativeMemory.Free"/>).</summary>
    public static short* AllocPcm(ReadOnlySpan<float> samples)
    {
        var data = (short*)NativeMemory.Alloc((nuint)Math.Max(1, samples.Length), sizeof(short));
        Write(samples, new Span<short>(data, samples.Length));
        return data;
    }

    public static int WavSize(int sampleCount) => WavHeaderSize + sampleCount * sizeof(short);

    /// <summary>A complete WAV file in native memory (free with <see cref="NativeMemory.Free"/>).</summary>
    public static byte* AllocWav(ReadOnlySpan<float> samples, int channels, int frequency, out int size)
    {
        size = WavSize(samples.Length);
        var file = (byte*)NativeMemory.Alloc((nuint)size);
        WriteWav(new Span<byte>(file, size), samples, channels, frequency);
        return file;
    }

    /// <summary>Writes a 16-bit PCM WAV file of <see cref="WavSize"/> bytes.</summary>
    public static void WriteWav(Span<byte> file, ReadOnlySpan<float> samples, int channels, int frequency)
    {
        var dataBytes = samples.Length * sizeof(short);
        var header = file[..WavHeaderSize];
        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], WavHeaderSize - 8 + dataBytes);
        "WAVEfmt "u8.CopyTo(header[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);           // fmt chunk size
        BinaryPrimitives.WriteInt16LittleEndian(header[20..], 1);            // PCM
        BinaryPrimitives.WriteInt16LittleEndian(header[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], frequency);
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], frequency * channels * sizeof(short));
        BinaryPrimitives.WriteInt16LittleEndian(header[32..], (short)(channels * sizeof(short)));
        BinaryPrimitives.WriteInt16LittleEndian(header[34..], 16);           // bits per sample
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[40..], dataBytes);
        Write(samples, MemoryMarshal.Cast<byte, short>(file.Slice(WavHeaderSize, dataBytes)));
    }
}
