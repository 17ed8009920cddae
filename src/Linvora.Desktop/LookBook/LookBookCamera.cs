using Linvora.Desktop.Raylib;
using Linvora.Engine;

namespace Linvora.Desktop.LookBook;

/// <summary>
/// Steps the game a fixed 1/60 s a frame, as fast as it renders, and writes what is on screen
/// to PNG files named for what they show.
/// </summary>
internal sealed class LookBookCamera(GameHost host, RaylibWindow window, RaylibAudioBackend audio, string folder)
{
    private static readonly TimeSpan Step = TimeSpan.FromSeconds(1 / 60.0);

    public List<string> Written { get; } = new();

    public HeadlessInput Input { get; } = new();

    /// <summary>The size pictures are taken at now, as it appears in their names.</summary>
    public string SizeName { get; set; } = "";

    public void Frames(int count)
    {
        for (var i = 0; i < count && !window.CloseRequested; i++)
        {
            window.Update(host);
            host.Step(Step);
            audio.Update();
        }
    }

    public void Seconds(double seconds) => Frames((int)Math.Ceiling(seconds * 60));

    /// <summary>Writes the frame on screen as "<paramref name="name"/>-WxH.png".</summary>
    public void Take(string name)
    {
        var file = Path.Combine(folder, $"{name}-{SizeName}.png");
        File.WriteAllBytes(file, PngEncoder.EncodeRgb(host.ScreenCapture.Capture()));
        Written.Add(file);
    }

    /// <summary>Presses at the first point, moves through the others a frame each, and releases at the last.</summary>
    public void Stroke(IReadOnlyList<System.Numerics.Vector2> points)
    {
        if (points.Count == 0) return;
        Input.MovePointer(points[0]);
        Input.PressPointer();
        Frames(1);
        for (var i = 1; i < points.Count; i++)
        {
            Input.MovePointer(points[i]);
            Frames(2);
        }
        Input.ReleasePointer();
        Frames(1);
    }
}
