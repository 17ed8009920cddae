using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Linvora.Desktop.Raylib;

/// <summary>
/// Whole lines of one font size as single pictures in the UI atlas, for lines drawn unchanged
/// frame after frame: one quad instead of one a glyph. A line becomes a picture only once it
/// has been drawn on enough frames without a long gap, so a counter that changes every few
/// frames costs no uploads (and, forgotten soon, no room); a picture not drawn for a while
/// gives its cell back.
/// </summary>
internal sealed class LinePictures(UiAtlas atlas)
{
    /// <summary>Frames a line is drawn on before it becomes a picture (half a second at 60 frames a second).</summary>
    public const int FramesBeforePicture = 30;

    /// <summary>Frames between looks for lines no longer drawn; a line not yet a picture is forgotten at the first look that finds it undrawn since the last.</summary>
    private const int LookEveryFrames = 60;

    /// <summary>Frames a picture stays without being drawn.</summary>
    private const int PictureKeptFrames = 600;

    /// <summary>Transparent texels around a picture: it is only drawn at its own size on texel centres, so this is margin only.</summary>
    private const int Ring = 1;

    /// <summary>What a line is now: drawn glyph by glyph, due to become a picture, or one.</summary>
    public enum Stage : byte { Glyphs, Due, Picture }

    private struct Entry
    {
        public int Frames;
        public int LastFrame;
        public bool Made;
        public bool HasCell;
        public int Page;
        public AtlasCell Cell;
        public Rectangle Source;
        public Vector2 Offset;
    }

    // Room for the lines of a screen and the counters that changed since the last look: lines
    // come and go in the slots of forgotten ones without the table growing.
    private readonly Dictionary<(string Text, int Shift), Entry> _entries = new(64);
    private int _frame = 1;

    /// <summary>Counts this frame as one the line (bold with its copy <paramref name="shift"/> texels over, or 0) is drawn on.</summary>
    public Stage Seen(string text, int shift)
    {
        ref var e = ref CollectionsMarshal.GetValueRefOrAddDefault(_entries, (text, shift), out _);
        if (e.LastFrame != _frame)
        {
            e.LastFrame = _frame;
            e.Frames++;
        }
        if (e.Made) return e.HasCell ? Stage.Picture : Stage.Glyphs;
        return e.Frames >= FramesBeforePicture ? Stage.Due : Stage.Glyphs;
    }

    /// <summary>
    /// Stores <paramref name="canvas"/> as the line's picture, its top-left
    /// <paramref name="offset"/> from the pen's start; an empty canvas, or one too wide for a
    /// page, leaves the line to its glyphs for good.
    /// </summary>
    public void Store(string text, int shift, CoverageCanvas canvas, Vector2 offset)
    {
        ref var e = ref CollectionsMarshal.GetValueRefOrAddDefault(_entries, (text, shift), out _);
        e.Made = true;
        var (width, height) = canvas.CellSize(Ring);
        if (canvas.Width == 0 || canvas.Height == 0 || width > UiAtlas.MaxSide || height > UiAtlas.MaxSide) return;
        var (page, at) = canvas.AddTo(atlas, Ring);
        e.HasCell = true;
        e.Page = page;
        e.Cell = at;
        e.Source = new Rectangle(at.X + Ring, at.Y + Ring, canvas.Width, canvas.Height);
        e.Offset = offset;
    }

    /// <summary>The line's picture: its page, where on it, and its top-left from the pen's start.</summary>
    public bool TryGet(string text, int shift, out int page, out Rectangle source, out Vector2 offset)
    {
        if (_entries.TryGetValue((text, shift), out var e) && e.HasCell)
        {
            (page, source, offset) = (e.Page, e.Source, e.Offset);
            return true;
        }
        (page, source, offset) = (0, default, default);
        return false;
    }

    /// <summary>Once a drawn frame: now and then forgets the lines no longer drawn, and gives their cells back.</summary>
    public void NextFrame()
    {
        if (++_frame % LookEveryFrames != 0) return;
        foreach (var (key, e) in _entries)
        {
            if (_frame - e.LastFrame < (e.Made ? PictureKeptFrames : LookEveryFrames)) continue;
            if (e.HasCell) atlas.Release(e.Page, e.Cell);
            _entries.Remove(key);
        }
    }
}
