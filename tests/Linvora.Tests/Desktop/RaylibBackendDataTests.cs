/*
 * Checks the backend's key map, its sample and WAV encoding, and its rule for ending a drag by
 * calling them directly with plain values. No state is shared between the tests.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Linvora.Desktop.Raylib;
using Linvora.Engine;

namespace Linvora.Tests.Desktop;

/// <summary>The parts of the raylib backend that are plain data and need no window or sound device.</summary>
public class RaylibBackendDataTests
{
    [Fact]
    public void Every_engine_key_is_read_from_its_own_raylib_key()
    {
        var map = RaylibInputSource.KeyMap;
        var engineKeys = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).ToArray();

        // Sorted lists match only if every engine key but None is mapped exactly once, so a new
        // KeyCode fails here until it gets a mapping.
        Assert.Equal(engineKeys.OrderBy(k => k), map.Select(m => m.Key).OrderBy(k => k));
        // Equal counts mean that no two engine keys share a raylib key.
        Assert.Equal(map.Count, map.Select(m => m.Raylib).Distinct().Count());
        // The checks above would still pass if two keys were swapped, so a few pairs are spelled
        // out.
        Assert.Contains((KeyCode.Escape, Raylib_cs.KeyboardKey.Escape), map);
        Assert.Contains((KeyCode.Z, Raylib_cs.KeyboardKey.Z), map);
        Assert.Contains((KeyCode.Alpha0, Raylib_cs.KeyboardKey.Zero), map);
        Assert.Contains((KeyCode.F12, Raylib_cs.KeyboardKey.F12), map);
    }

    /// <summary>
    /// Both signs scale by 32767, so -1 gives -32767 and not -32768. Half scale is 16383.5 and is
    /// rounded to 16384, not cut off. NaN becomes silence.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(0.5f, 16384)]
    [InlineData(3f, 32767)]   // clipped, not wrapped around
    [InlineData(-3f, -32767)]
    [InlineData(float.NaN, 0)]
    public void Samples_become_16_bit_without_wrapping(float sample, short expected) =>
        Assert.Equal(expected, PcmEncoder.ToPcm16(sample));

    [Fact]
    public void A_wav_image_describes_its_samples()
    {
        float[] samples = [0f, 1f, -1f, 0.25f, 0.5f, -0.5f]; // three stereo frames
        var size = PcmEncoder.WavSize(samples.Length);
        var bytes = new byte[size];
        PcmEncoder.WriteWav(bytes, samples, channels: 2, frequency: 22050);
        ReadOnlySpan<byte> file = bytes;
        // A 44-byte header and two bytes a sample: six samples make 56 bytes. The RIFF size read
        // below leaves out the first eight bytes, giving 48, and the data size is 12.
        Assert.Equal(44 + samples.Length * 2, size);
        Assert.True(file[..4].SequenceEqual("RIFF"u8) && file[8..16].SequenceEqual("WAVEfmt "u8) && file[36..40].SequenceEqual("data"u8));
        Assert.Equal(size - 8, BinaryPrimitives.ReadInt32LittleEndian(file[4..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(file[20..]));          // PCM
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(file[22..]));          // channels
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(file[24..]));      // frames per second
        // One frame is two channels of two bytes, so 22050 frames take 88200 bytes.
        Assert.Equal(22050 * 4, BinaryPrimitives.ReadInt32LittleEndian(file[28..]));  // bytes per second
        Assert.Equal(4, BinaryPrimitives.ReadInt16LittleEndian(file[32..]));          // bytes per frame
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(file[34..]));
        Assert.Equal(samples.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(file[40..]));
        // Cast reads in the machine's own byte order, so this comparison expects a little-endian
        // host.
        var pcm = MemoryMarshal.Cast<byte, short>(file[44..]).ToArray();
        Assert.Equal(new short[] { 0, 32767, -32767, 8192, 16384, -16384 }, pcm);
    }

    /// <summary>
    /// The window is 540 by 960 and its far edges are exclusive: y = 960 is outside, while (539,
    /// 959) is the last point inside. The inWindow flag counts by itself too, as the second case
    /// releases at a position within the bounds.
    /// </summary>
    [Theory]
    // A right-click or the pointer off the window ends a drag; nothing ends a press that is not held.
    [InlineData(true, true, true, 100f, 100f, true)]
    [InlineData(true, false, false, 100f, 100f, true)]
    [InlineData(true, false, true, -1f, 100f, true)]
    [InlineData(true, false, true, 100f, 960f, true)]
    [InlineData(true, false, true, 539f, 959f, false)]
    [InlineData(false, true, false, -1f, -1f, false)]
    public void A_drag_is_let_go_by_a_right_click_or_by_leaving_the_window(bool held, bool right, bool inWindow, float x, float y, bool letGo) =>
        Assert.Equal(letGo, PointerLetGo.ShouldRelease(held, right, inWindow, new System.Numerics.Vector2(x, y), new System.Numerics.Vector2(540, 960)));
}
